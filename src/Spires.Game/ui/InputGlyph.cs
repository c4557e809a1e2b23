using System.Numerics;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>
/// Shows what does an action on a device: the hand for the pointer, a key cap with the bound key's name
/// for the keyboard, the bound gamepad button for a gamepad (a round face button in its colour with its
/// letter, a wide shoulder, a small pill for Start and Back). It follows the device used last unless it
/// is fixed to one, and redraws only when the device or the bindings changed.
/// </summary>
public class InputGlyph : Component
{
    private static readonly Color KeyFace = new(0.97f, 0.97f, 0.99f, 1f);
    private static readonly Color KeySide = new(0.72f, 0.74f, 0.80f, 1f);
    private static readonly Color Edge = new(0.09f, 0.11f, 0.22f, 1f);
    private static readonly Color Ink = new(0.12f, 0.14f, 0.24f, 1f);
    private static readonly Color PadDark = new(0.22f, 0.24f, 0.32f, 1f);

    internal ControlAction _action;

    /// <summary>The device shown always; null follows <see cref="InputState.LastDevice"/>.</summary>
    internal InputDevice? _fixed;

    /// <summary>The glyph's height in canvas units.</summary>
    internal float _height = 64f;

    internal SceneObject? _hand;
    internal RectTransform _keyCap = null!;
    internal RectTransform _keyEdge = null!;
    internal RectTransform _keySide = null!;
    internal RectTransform _keyTop = null!;
    internal TextLabel _keyLabel = null!;
    internal RectTransform _pad = null!;
    internal Image _padEdge = null!;
    internal Image _padFace = null!;
    internal TextLabel _padLabel = null!;

    private InputDevice _shown = (InputDevice)(-1);
    private int _version = -1;
    private bool _listening;
    private int _language = -1;

    /// <summary>The device the glyph shows now.</summary>
    public InputDevice Shown => _shown;

    /// <summary>The text on the key cap or the gamepad button as drawn now (empty while the hand shows).</summary>
    public string Label => _shown switch
    {
        InputDevice.Gamepad => _padLabel.Text,
        InputDevice.Keyboard => _keyLabel.Text,
        _ => "",
    };

    /// <summary>While true the glyph shows "..." instead of the binding: it waits for a key or a button.</summary>
    public bool Listening
    {
        get => _listening;
        set
        {
            if (_listening != value)
            {
                _listening = value;
                _version = -1;
            }
        }
    }

    protected override void Update()
    {
        var device = _fixed ?? Context.Input.LastDevice;
        // Without a hand of its own the glyph shows nothing while the pointer is in use (its text says it all).
        var bindings = ControlBindings.For(Context);
        if (device == _shown && bindings.Version == _version && Context.Texts.Version == _language)
        {
            return;
        }
        _shown = device;
        _version = _listening ? -1 : bindings.Version;
        _language = Context.Texts.Version;
        Refresh(device, bindings);
    }

    private void Refresh(InputDevice device, ControlBindings bindings)
    {
        if (_hand != null && _hand.ActiveSelf != (device == InputDevice.Pointer))
        {
            _hand.SetActive(device == InputDevice.Pointer);
        }
        _keyCap.Object.SetActive(device == InputDevice.Keyboard);
        _pad.Object.SetActive(device == InputDevice.Gamepad);
        var h = _height;
        if (device == InputDevice.Keyboard)
        {
            var text = _listening ? "..." : InputNames.Of(Context, bindings.KeyFor(_action));
            _keyLabel.Text = text;
            var width = MathF.Max(h, Context.UI.TextMeasure.Width(text, _keyLabel.FontSize, true) + h * 0.55f);
            _keyCap.SizeDelta = new Vector2(width, h);
            _keyEdge.SizeDelta = new Vector2(width, h);
            _keySide.SizeDelta = new Vector2(width - 6f, h - 6f);
            _keyTop.SizeDelta = new Vector2(width - 14f, h - 18f);
        }
        else if (device == InputDevice.Gamepad)
        {
            var button = bindings.ButtonFor(_action);
            _padLabel.Text = _listening ? "..." : InputNames.Of(button);
            var (size, radius, colour) = Shape(button, h);
            _pad.SizeDelta = size;
            _padEdge.CornerRadius = radius;
            _padFace.CornerRadius = MathF.Max(0f, radius - 4f);
            _padFace.Color = colour;
            _padLabel.FontSize = button is GamepadButton.Start or GamepadButton.Back or GamepadButton.None ? h * 0.34f : h * 0.5f;
            _padLabel.Color = button == GamepadButton.Y ? Ink : Color.White;
        }
    }

    /// <summary>A gamepad button's outline: round face buttons in their usual colours, wide shoulders, small pills for the rest.</summary>
    private static (Vector2 Size, float Radius, Color Colour) Shape(GamepadButton button, float h) => button switch
    {
        GamepadButton.A => (new Vector2(h, h), h * 0.5f, new Color(0.30f, 0.69f, 0.31f, 1f)),
        GamepadButton.B => (new Vector2(h, h), h * 0.5f, new Color(0.86f, 0.26f, 0.24f, 1f)),
        GamepadButton.X => (new Vector2(h, h), h * 0.5f, new Color(0.18f, 0.47f, 0.90f, 1f)),
        GamepadButton.Y => (new Vector2(h, h), h * 0.5f, new Color(0.98f, 0.78f, 0.16f, 1f)),
        GamepadButton.LeftShoulder or GamepadButton.RightShoulder => (new Vector2(h * 1.6f, h * 0.8f), h * 0.3f, PadDark),
        _ => (new Vector2(h * 1.8f, h * 0.66f), h * 0.33f, PadDark),
    };

    /// <summary>Builds a glyph of <paramref name="action"/> on <paramref name="root"/>; <paramref name="hand"/> is what stands for the pointer (none: the key shows).</summary>
    public static InputGlyph Build(RectTransform root, ControlAction action, float height, InputDevice? device, SceneObject? hand = null)
    {
        var glyph = root.Object.AddComponent<InputGlyph>();
        glyph._action = action;
        glyph._fixed = device;
        glyph._height = height;
        glyph._hand = hand;

        var cap = Child("Key Cap", root.Transform, new Vector2(height, height));
        var edge = Child("Edge", cap.Transform, new Vector2(height, height));
        Paint(edge, Edge, height * 0.22f);
        var side = Child("Side", edge.Transform, new Vector2(height - 6f, height - 6f));
        Paint(side, KeySide, height * 0.2f);
        var top = Child("Top", side.Transform, new Vector2(height - 14f, height - 18f));
        top.AnchoredPosition = new Vector2(0f, 4f);
        Paint(top, KeyFace, height * 0.16f);
        var keyLabel = NewLabel(top.Transform, height * 0.42f);
        keyLabel.Color = Ink;
        glyph._keyCap = cap;
        glyph._keyEdge = edge;
        glyph._keySide = side;
        glyph._keyTop = top;
        glyph._keyLabel = keyLabel;

        var pad = Child("Pad Button", root.Transform, new Vector2(height, height));
        glyph._pad = pad;
        var padEdge = Child("Edge", pad.Transform, Vector2.Zero);
        padEdge.Stretch();
        glyph._padEdge = Paint(padEdge, Edge, height * 0.5f);
        var face = Child("Face", padEdge.Transform, Vector2.Zero);
        face.Stretch();
        face.SizeDelta = new Vector2(-8f, -8f);
        glyph._padFace = Paint(face, PadDark, height * 0.5f - 4f);
        glyph._padLabel = NewLabel(face.Transform, height * 0.5f);
        cap.Object.SetActive(false);
        pad.Object.SetActive(false);
        return glyph;
    }

    private static RectTransform Child(string name, Transform parent, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        return rect;
    }

    private static Image Paint(RectTransform rect, Color color, float radius)
    {
        var image = rect.Object.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    private static TextLabel NewLabel(Transform parent, float size)
    {
        var rect = RectTransform.Create("Label", parent);
        rect.Stretch();
        var label = rect.Object.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Bold = true;
        label.Wrap = false;
        label.Color = Color.White;
        return label;
    }
}
