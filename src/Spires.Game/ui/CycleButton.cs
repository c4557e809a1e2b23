using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>
/// A button that steps through a setting's choices: each press moves on to the next choice (after the last,
/// back to the first) and its label shows the choice now in force, read again every time it is shown.
/// </summary>
public class CycleButton : Component
{
    internal TextLabel? _label;

    /// <summary>Moves the setting on to its next choice.</summary>
    internal Action? _next;

    /// <summary>Shows the choice in force on the label (a key of the text tables with its values, or a plain text).</summary>
    internal Action<TextLabel>? _show;

    protected override void OnEnable() => Refresh();

    /// <summary>The press: the next choice, shown at once.</summary>
    public void OnClick()
    {
        _next?.Invoke();
        Refresh();
    }

    public void Refresh()
    {
        if (_label != null)
        {
            _show?.Invoke(_label);
        }
    }
}
