using System.Collections;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>A short notice that appears over the screen for a moment and fades out.</summary>
public class NoticeToast : Component
{
    public const float SHOWN_SECONDS = 1.4f;
    private const float FADE_SECONDS = 0.3f;

    internal TextLabel? _label;
    internal CanvasGroup? _group;

    /// <summary>Seconds the notice stays before it fades.</summary>
    internal float _shownSeconds = SHOWN_SECONDS;

    private Routine? _running;

    /// <summary>Shows <paramref name="text"/> (again from the start when it is already up).</summary>
    public void Show(string text)
    {
        if (_label != null)
        {
            GameTexts.Show(_label, text);
        }
        if (_running != null)
        {
            StopAllCoroutines();
        }
        Object.SetActive(true);
        _running = StartCoroutine(Run());
    }

    /// <summary>Takes the notice away at once.</summary>
    public void Hide()
    {
        if (_running != null)
        {
            StopAllCoroutines();
            _running = null;
        }
        Object.SetActive(false);
    }

    private IEnumerator Run()
    {
        SetAlpha(1f);
        yield return new WaitForSeconds(_shownSeconds);
        var t = 0f;
        while (t < FADE_SECONDS)
        {
            t += Time.DeltaTime;
            SetAlpha(1f - t / FADE_SECONDS);
            yield return null;
        }
        _running = null;
        Object.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        if (_group != null)
        {
            _group.Alpha = alpha;
        }
    }
}
