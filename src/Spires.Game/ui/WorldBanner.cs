using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>
/// The banner over the sky that announces a new world (or a boss) as the level's first tower rises: it
/// pops in, stands for a moment and fades away, and never takes a click. It shows once per level.
/// </summary>
public class WorldBanner : Component
{
    public const float POP_SECONDS = 0.3f;
    public const float STAND_SECONDS = 2.2f;
    public const float FADE_SECONDS = 0.5f;

    internal CanvasGroup? _group;
    internal TextLabel? _titleTxt;
    internal TextLabel? _nameTxt;
    private float _age = float.PositiveInfinity;

    /// <summary>True from <see cref="Play"/> until the banner has faded away.</summary>
    public bool Showing => _age < POP_SECONDS + STAND_SECONDS + FADE_SECONDS;

    /// <summary>What the banner says (tests, screenshots).</summary>
    public string Title => _titleTxt?.Text ?? "";

    public string WorldName => _nameTxt?.Text ?? "";

    /// <summary>Shows <paramref name="title"/> over <paramref name="name"/> from this frame on.</summary>
    public void Play(string title, string name)
    {
        if (_titleTxt != null)
        {
            _titleTxt.Text = title;
        }
        if (_nameTxt != null)
        {
            _nameTxt.Text = name;
        }
        _age = 0f;
        Object.SetActive(true);
        Apply();
    }

    protected override void Update()
    {
        if (!Showing)
        {
            return;
        }
        _age += Time.DeltaTime;
        Apply();
        if (!Showing)
        {
            Object.SetActive(false);
        }
    }

    private void Apply()
    {
        float alpha;
        float scale;
        if (_age < POP_SECONDS)
        {
            var n = _age / POP_SECONDS;
            alpha = n;
            // Swells past its size and settles.
            scale = 0.6f + 0.55f * MathF.Sin(n * MathF.PI * 0.75f) / MathF.Sin(MathF.PI * 0.75f) * n;
            scale = MathF.Min(scale, 1.12f - 0.12f * n * n);
        }
        else if (_age < POP_SECONDS + STAND_SECONDS)
        {
            alpha = 1f;
            scale = 1f;
        }
        else
        {
            var n = Math.Clamp((_age - POP_SECONDS - STAND_SECONDS) / FADE_SECONDS, 0f, 1f);
            alpha = 1f - n;
            scale = 1f + 0.08f * n;
        }
        if (_group != null)
        {
            _group.Alpha = alpha;
        }
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
