using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>
/// Keeps what a page shows of the display up to date while the page is up: a change made elsewhere (F11,
/// Alt+Enter, the window dragged to a new size) is shown at once, not only the next time the page opens.
/// </summary>
public class DisplayFollower : Component
{
    internal Action? _refresh;
    private IDisplayControl? _display;
    private Action? _handler;

    protected override void OnEnable()
    {
        _display = Context.App.Display;
        _handler ??= () => _refresh?.Invoke();
        _display.Changed += _handler;
        _refresh?.Invoke();
    }

    protected override void OnDisable()
    {
        if (_display != null && _handler != null)
        {
            _display.Changed -= _handler;
        }
        _display = null;
    }
}
