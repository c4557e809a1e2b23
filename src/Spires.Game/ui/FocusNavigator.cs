using System.Numerics;
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// The keyboard and the gamepad on the screens. The screen that stands highest (see
/// <see cref="ScreenRegistry"/>) gives the focus to its default button when it comes up; arrows, Tab,
/// the d-pad and the left stick move it to the nearest control in that direction (Tab: the next in
/// reading order); Enter, Space or the gamepad's A press it, as a tap on it would. Left and right change a
/// focused slider. A ring shows the focus once the keyboard or the gamepad was used, until the next
/// press of the pointer, so a mouse player never sees it.
/// </summary>
public class FocusNavigator : Component
{
    /// <summary>How far the stick must lean to move the focus; it must come back before the next move.</summary>
    public const float STICK_THRESHOLD = 0.5f;

    /// <summary>The part of a slider's range one press of left or right moves it.</summary>
    public const float SLIDER_STEP = 0.1f;

    private const float RING_PADDING = 8f;

    private readonly List<Component> _controls = new();
    private readonly List<Component> _found = new();
    private ScreenDeclaration? _screen;
    private Component? _focus;
    private bool _stickLeaning;

    /// <summary>The ring drawn around the focused control (on a canvas of its own, above every other).</summary>
    internal RectTransform? _ring;

    /// <summary>The control that has the focus, or none.</summary>
    public Component? Focused => _focus;

    /// <summary>How many controls the focus can move among on the screen the player sees now.</summary>
    public int ControlCount
    {
        get
        {
            var top = ScreenRegistry.For(Context).Top();
            if (top == null)
            {
                return 0;
            }
            Collect(top);
            var count = _controls.Count;
            _controls.Clear();
            return count;
        }
    }

    /// <summary>True while the ring is drawn (the keyboard or the gamepad was used since the last pointer press).</summary>
    public bool ShowsRing { get; private set; }

    protected override void Update()
    {
        var input = Context.Input;
        if (ControlBindings.For(Context).Capturing(Context.Time.FrameCount))
        {
            // A control waits for a key or a button to bind: they move and press nothing meanwhile.
            PlaceRing();
            return;
        }
        var top = ScreenRegistry.For(Context).Top();
        if (top != _screen)
        {
            _screen = top;
            _focus = null;
        }
        if (input.PointerPressed)
        {
            ShowsRing = false;
        }
        if (_focus != null && !Usable(_focus))
        {
            _focus = null;
        }
        if (top != null && _focus == null && top.Default is { } preferred && Usable(preferred))
        {
            _focus = preferred;
        }
        var direction = ReadDirection(input, out var tab);
        if (top != null && (direction != Vector2.Zero || tab))
        {
            ShowsRing = true;
            if (_focus is Slider slider && direction.Y == 0f && direction.X != 0f)
            {
                slider.Value += MathF.Sign(direction.X) * SLIDER_STEP * (slider.MaxValue - slider.MinValue);
            }
            else
            {
                Move(top, direction, tab);
            }
        }
        else if (top != null && _focus != null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.A)))
        {
            ShowsRing = true;
            // The key that pressed the control is not also a held fire key in the level it may start.
            CaptureSubmitKeys(input);
            Context.UI.Submit(_focus);
        }
        PlaceRing();
    }

    private static void CaptureSubmitKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Enter))
        {
            input.CaptureKey(Key.Enter);
        }
        if (input.GetKeyDown(Key.Space))
        {
            input.CaptureKey(Key.Space);
        }
        if (input.GetButtonDown(GamepadButton.A))
        {
            input.CaptureButton(GamepadButton.A);
        }
    }

    /// <summary>The direction pressed this frame (screen axes, +y down) from the arrows, the d-pad or a fresh lean of the stick.</summary>
    private Vector2 ReadDirection(InputState input, out bool tab)
    {
        tab = input.GetKeyDown(Key.Tab);
        var x = 0f;
        var y = 0f;
        if (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DpadLeft))
        {
            x = -1f;
        }
        else if (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DpadRight))
        {
            x = 1f;
        }
        if (input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DpadUp))
        {
            y = -1f;
        }
        else if (input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DpadDown))
        {
            y = 1f;
        }
        var stick = new Vector2(input.GetAxis(GamepadAxis.LeftX), input.GetAxis(GamepadAxis.LeftY));
        var leaning = stick.Length() >= STICK_THRESHOLD;
        if (leaning && !_stickLeaning && x == 0f && y == 0f)
        {
            // The stick moves along its larger lean.
            if (MathF.Abs(stick.X) > MathF.Abs(stick.Y))
            {
                x = MathF.Sign(stick.X);
            }
            else
            {
                y = MathF.Sign(stick.Y);
            }
        }
        _stickLeaning = leaning;
        return new Vector2(x, y);
    }

    private void Move(ScreenDeclaration screen, Vector2 direction, bool tab)
    {
        Collect(screen);
        if (_controls.Count == 0)
        {
            return;
        }
        if (_focus == null || !_controls.Contains(_focus))
        {
            _focus = screen.Default is { } d && _controls.Contains(d) ? d : _controls[0];
            return;
        }
        if (tab)
        {
            _focus = _controls[(_controls.IndexOf(_focus) + 1) % _controls.Count];
            return;
        }
        var from = Centre(_focus);
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in _controls)
        {
            var offset = Centre(c) - from;
            var along = Vector2.Dot(offset, direction);
            if (c == _focus || along <= 1f)
            {
                continue;
            }
            // Nearest in the direction, a sideways step counting double.
            var across = MathF.Abs(direction.X * offset.Y - direction.Y * offset.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null)
        {
            _focus = best;
            // A control in a scrolled list comes into view as the focus reaches it.
            ScrollView.RevealInParents(best);
        }
    }

    /// <summary>The screen's usable controls that a tap on their centre would reach, in reading order.</summary>
    private void Collect(ScreenDeclaration screen)
    {
        _controls.Clear();
        _found.Clear();
        screen.Root.GetComponentsInChildren(_found);
        foreach (var c in _found)
        {
            if ((c is Selectable || c is IPointerClickHandler) && Usable(c) && (Reachable(c) || ScrolledOut(c)) && !_controls.Any(o => o.Object == c.Object))
            {
                _controls.Add(c);
            }
        }
        _controls.Sort((a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            return MathF.Abs(pa.Y - pb.Y) > 4f ? pa.Y.CompareTo(pb.Y) : pa.X.CompareTo(pb.X);
        });
    }

    private bool Reachable(Component control)
    {
        var hit = Context.UI.Raycast(Centre(control));
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (t == control.Transform)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A control a scroll view holds outside its viewport: out of reach of a tap until scrolled to, but not of the focus.</summary>
    private static bool ScrolledOut(Component control)
    {
        var centre = Centre(control);
        for (var t = control.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.Object.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } view && !view.Viewport.ScreenRect.Contains(centre))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Usable(Component control) =>
        control.IsAlive() && control.IsActiveAndEnabled && (control is not Selectable s || s.IsInteractable());

    private static Vector2 Centre(Component control) => RectTransform.Require(control.Object).ScreenRect.Center;

    private void PlaceRing()
    {
        if (_ring == null)
        {
            return;
        }
        var show = ShowsRing && _focus != null && _screen != null;
        if (_ring.Object.ActiveSelf != show)
        {
            _ring.Object.SetActive(show);
        }
        if (!show || _ring.Canvas is not { } canvas)
        {
            return;
        }
        var rect = RectTransform.Require(_focus!.Object).ScreenRect;
        var scale = canvas.Scale;
        _ring.AnchoredPosition = canvas.ScreenToCanvas(rect.Center);
        _ring.SizeDelta = new Vector2(rect.Width / scale + 2f * RING_PADDING, rect.Height / scale + 2f * RING_PADDING);
    }
}
