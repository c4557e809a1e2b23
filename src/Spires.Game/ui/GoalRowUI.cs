using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>
/// One goal on the goals sheet, a mission or a milestone: what to do, a bar with the count, the reward,
/// and a Collect button while the reward waits (a tick once it has been collected).
/// </summary>
public class GoalRowUI : Component
{
    internal TextLabel? _title;
    internal TextLabel? _count;
    internal TextLabel? _reward;
    internal RectTransform? _fill;
    internal Button? _collect;
    internal SceneObject? _done;
    internal Image? _face;
    internal Color _readyColor = Color.White;
    internal Color _idleColor = Color.White;

    /// <summary>Raised with this row when its Collect button is pressed.</summary>
    public event Action<GoalRowUI>? CollectPressed;

    /// <summary>Where the row stands in its list (a mission slot or a milestone's index).</summary>
    public int Index { get; set; } = -1;

    public bool Ready { get; private set; }

    public bool Collected { get; private set; }

    /// <summary>Shows a goal: its words, how far it has come (0 to 1), the count and the reward.</summary>
    public void Show(string title, float progress, string count, string reward, bool ready, bool collected)
    {
        Object.SetActive(true);
        if (_title != null)
        {
            _title.Text = title;
        }
        if (_count != null)
        {
            _count.Text = count;
        }
        if (_reward != null)
        {
            _reward.Text = reward;
        }
        if (_fill != null)
        {
            _fill.AnchorMax = new System.Numerics.Vector2(Math.Clamp(progress, 0f, 1f), 1f);
        }
        Ready = ready;
        Collected = collected;
        _collect?.Object.SetActive(ready);
        _done?.SetActive(collected);
        if (_face != null)
        {
            _face.Color = ready ? _readyColor : _idleColor;
        }
    }

    public void Hide() => Object.SetActive(false);

    public void OnClickCollect() => CollectPressed?.Invoke(this);
}
