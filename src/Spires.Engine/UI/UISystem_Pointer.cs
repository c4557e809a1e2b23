using System.Numerics;

namespace Spires.Engine;

/// <summary>Pointer event delivery.</summary>
/// <remarks>
/// Runs once per frame, after the physics steps and before the updates. A press that begins over a
/// graphic the pointer can hit belongs to the interface: <see cref="InputState.PointerCapturedByUI"/> is
/// set, so the game's <see cref="InputState.GamePointerHeld"/> stays false for the whole press. The press
/// goes to the nearest component above the hit graphic (itself included) of each handler kind: a down
/// handler at once, an up handler on release, a drag handler every frame the pointer moves while held, and
/// a click handler on release when the pointer is then over the same click handler. A handler destroyed,
/// disabled or deactivated in between receives nothing. A press only reaches controls that could answer
/// when it began: one that begins under a group refusing presses (<see cref="CanvasGroup.TakesPresses"/>)
/// reaches nothing at all, and one that begins on a control that is not interactable never clicks it,
/// however the control changes before the release. A press that began over nothing (the player holding
/// to play) stays the game's until it is released, whatever appears under it.
/// </remarks>
public sealed partial class UISystem
{
    private readonly PointerEventData _eventData = new();
    private bool _pressActive;
    private Component? _upHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private Selectable? _pressSelectable;
    private Selectable? _hovered;
    private Vector2 _lastPosition;

    /// <summary>Screen pixels a press may stray and still click, when what it drags is a scroll view: further, it scrolled.</summary>
    public const float SCROLL_CLICK_SLOP = 12f;

    /// <summary>The furthest the pointer has strayed from where the current press began.</summary>
    private float _pressReach;

    /// <summary>Raised with the click handler just before a click reaches it (by the pointer, or by a key or pad through <see cref="Submit"/>).</summary>
    public event Action<Component>? Clicked;

    /// <summary>Raised with a control a press began on, or a key or pad submitted, while it could not react (not interactable).</summary>
    public event Action<Selectable>? Refused;

    /// <summary>The control a held press began on, or null.</summary>
    public Selectable? PressedSelectable => _pressActive ? _pressSelectable : null;

    /// <summary>The control the pointer hovers over without a press, or null.</summary>
    public Selectable? HoveredSelectable => _hovered;

    /// <summary>
    /// Presses <paramref name="target"/> as a tap on its centre would, for the keyboard and the gamepad:
    /// the nearest down, up and click handlers on its object or above it run in that order. Returns
    /// false (and nothing runs) when no click handler is there or the target's control does not react.
    /// </summary>
    public bool Submit(Component target)
    {
        if (target.IsDestroyed || !target.Object.ActiveInHierarchy || !TakesPresses(target.Object))
        {
            return false;
        }
        if (target is Selectable s && !s.IsInteractable())
        {
            Refused?.Invoke(s);
            return false;
        }
        var from = target.Transform;
        if (FindHandler<IPointerClickHandler>(from) is not Component click)
        {
            return false;
        }
        var centre = target.Object.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;
        _eventData.Position = centre;
        _eventData.PressPosition = centre;
        _eventData.Delta = Vector2.Zero;
        _eventData.PressGraphic = target.Object.GetComponent<Graphic>();
        _eventData.CurrentGraphic = _eventData.PressGraphic;
        if (FindHandler<IPointerDownHandler>(from) is Component down)
        {
            Deliver(down, HandlerKind.Down);
        }
        if (FindHandler<IPointerUpHandler>(from) is Component up && Usable(up))
        {
            Deliver(up, HandlerKind.Up);
        }
        if (Usable(click))
        {
            Deliver(click, HandlerKind.Click);
        }
        return true;
    }

    private void ProcessPointer()
    {
        if (_canvases.Count == 0 && !_pressActive && _hovered == null)
        {
            return;
        }
        var input = _context.Input;
        Refresh();
        var position = input.PointerPosition;
        var hit = TopHit(position);
        _eventData.Position = position;
        _eventData.Delta = position - _lastPosition;
        _eventData.CurrentGraphic = hit;

        if (input.PointerPressed)
        {
            if (_pressActive)
            {
                EndPress(null);
            }
            BeginPress(hit, position, input);
        }
        if (_pressActive)
        {
            if (_pressSelectable != null)
            {
                _pressSelectable.PointerInside = hit != null && FindHandler<Selectable>(hit) == _pressSelectable;
            }
            _pressReach = Math.Max(_pressReach, Vector2.Distance(position, _eventData.PressPosition));
            if (input.PointerHeld && position != _lastPosition && Usable(_dragHandler))
            {
                Deliver(_dragHandler!, HandlerKind.Drag);
            }
            if (input.PointerReleased || !input.PointerHeld)
            {
                EndPress(hit);
            }
        }
        if (input.ScrollDelta != 0f && hit != null && FindHandler<ScrollView>(hit) is { } view)
        {
            view.Wheel(input.ScrollDelta);
        }
        UpdateHover(input.PointerHeld ? null : hit);
        _lastPosition = position;
    }

    private void BeginPress(Graphic? hit, Vector2 position, InputState input)
    {
        _pressActive = true;
        _pressReach = 0f;
        _eventData.PressPosition = position;
        _eventData.PressGraphic = hit;
        _eventData.Delta = Vector2.Zero;
        if (hit == null)
        {
            return;
        }
        input.PointerCapturedByUI = true;
        if (!TakesPresses(hit.Object))
        {
            return;
        }
        _upHandler = FindHandler<IPointerUpHandler>(hit) as Component;
        _clickHandler = FindHandler<IPointerClickHandler>(hit) as Component;
        _dragHandler = FindHandler<IDragHandler>(hit) as Component;
        _pressSelectable = FindHandler<Selectable>(hit);
        if (_pressSelectable != null && !_pressSelectable.IsInteractable())
        {
            if (_clickHandler == _pressSelectable)
            {
                _clickHandler = null;
            }
            if (_pressSelectable.IsActiveAndEnabled)
            {
                Refused?.Invoke(_pressSelectable);
            }
        }
        if (_pressSelectable != null)
        {
            _pressSelectable.PointerDown = true;
            _pressSelectable.PointerInside = true;
        }
        if (FindHandler<IPointerDownHandler>(hit) is Component down)
        {
            Deliver(down, HandlerKind.Down);
        }
    }

    private void EndPress(Graphic? hit)
    {
        var up = _upHandler;
        var click = _clickHandler;
        // A press that dragged a list along was a scroll, not a tap on what it began on.
        if (_dragHandler is ScrollView && _pressReach > SCROLL_CLICK_SLOP)
        {
            click = null;
        }
        if (_pressSelectable != null)
        {
            _pressSelectable.PointerDown = false;
            _pressSelectable.PointerInside = false;
        }
        _pressActive = false;
        _upHandler = null;
        _clickHandler = null;
        _dragHandler = null;
        _pressSelectable = null;
        if (Usable(up))
        {
            Deliver(up!, HandlerKind.Up);
        }
        if (hit != null && Usable(click) && FindHandler<IPointerClickHandler>(hit) as Component == click)
        {
            Deliver(click!, HandlerKind.Click);
        }
    }

    private void UpdateHover(Graphic? hit)
    {
        var now = hit == null ? null : FindHandler<Selectable>(hit);
        if (now == _hovered)
        {
            return;
        }
        if (_hovered != null)
        {
            _hovered.Hovered = false;
        }
        _hovered = now;
        if (now != null)
        {
            now.Hovered = true;
        }
    }

    private void Deliver(Component handler, HandlerKind kind)
    {
        try
        {
            switch (kind)
            {
                case HandlerKind.Down:
                    ((IPointerDownHandler)handler).OnPointerDown(_eventData);
                    break;
                case HandlerKind.Up:
                    ((IPointerUpHandler)handler).OnPointerUp(_eventData);
                    break;
                case HandlerKind.Drag:
                    ((IDragHandler)handler).OnDrag(_eventData);
                    break;
                default:
                    Clicked?.Invoke(handler);
                    ((IPointerClickHandler)handler).OnPointerClick(_eventData);
                    break;
            }
        }
        catch (Exception e)
        {
            _context.HandleException(e, handler);
        }
    }

    private static bool Usable(Component? c) => c != null && !c.IsDestroyed && c.IsActiveAndEnabled;

    /// <summary>The nearest active, enabled component of type T on the graphic's object or above it.</summary>
    private static T? FindHandler<T>(Graphic hit) where T : class => FindHandler<T>(hit.Transform);

    private static T? FindHandler<T>(Transform from) where T : class
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var components = t.Object.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T handler && c.IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }
        return null;
    }

    private enum HandlerKind
    {
        Down,
        Up,
        Drag,
        Click,
    }
}
