using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// The primary pointer, the keys and the first gamepad, as of the current frame. A runner feeds the
/// raw state (<see cref="SetPointer"/>, <see cref="SetKey"/>, <see cref="SetButton"/>,
/// <see cref="SetAxis"/>); the frame snapshot derives the edges. A key or button pressed and released
/// between two frames still reads as down for one frame. Screen positions are in pixels with the
/// origin at the top left.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _pressLatched = new bool[KeyCount];
    private readonly bool[] _freshPress = new bool[KeyCount];
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;
    private readonly bool[] _rawButtons = new bool[ButtonCount];
    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly bool[] _prevButtons = new bool[ButtonCount];
    private readonly bool[] _buttonLatched = new bool[ButtonCount];
    private readonly float[] _rawAxes = new float[AxisCount];
    private readonly bool[] _keyCaptured = new bool[KeyCount];
    private readonly bool[] _buttonCaptured = new bool[ButtonCount];
    private readonly float[] _axes = new float[AxisCount];
    private bool _rawHeld;
    private Vector2 _rawPosition;
    private bool _rawPressLatched;
    private bool _rawReleaseLatched;
    private float _rawScroll;

    /// <summary>The primary pointer is down this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The pointer position in screen pixels (origin top left).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// True while the current press began over a user-interface element: such a press belongs to the
    /// interface and never counts as a held finger for the game. Set by the interface layer.
    /// </summary>
    public bool PointerCapturedByUI { get; set; }

    /// <summary>The pointer is held and the press did not begin over the interface.</summary>
    public bool GamePointerHeld => PointerHeld && !PointerCapturedByUI;

    /// <summary>Feeds the raw pointer state. A press and release within one frame still count once each.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        if (held && !_rawHeld)
        {
            _rawPressLatched = true;
        }
        if (!held && _rawHeld)
        {
            _rawReleaseLatched = true;
        }
        _rawHeld = held;
        _rawPosition = position;
    }

    public void SetPointerPosition(Vector2 position) => _rawPosition = position;

    /// <summary>Notches the mouse wheel turned in this frame: positive turned away from the player (to see what lies above).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Adds notches of the wheel turned since the last frame (the window feeds them; a script can too).</summary>
    public void AddScroll(float notches) => _rawScroll += notches;

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            _rawKeys[(int)key] = true;
            _pressLatched[(int)key] = true;
        }
        else
        {
            _rawKeys[(int)key] = false;
        }
    }

    /// <summary>
    /// Feeds a press the window saw go down since the last frame (a key queued by the system): it counts as
    /// going down this frame even when the key read as held in the last one, because it was let go and
    /// pressed again between the two (a slow frame, a fast tap).
    /// </summary>
    public void PressKey(Key key)
    {
        SetKey(key, true);
        _freshPress[(int)key] = true;
    }

    /// <summary>Feeds a gamepad button; a press released before the next frame still counts once.</summary>
    public void SetButton(GamepadButton button, bool down)
    {
        _rawButtons[(int)button] = down;
        if (down)
        {
            _buttonLatched[(int)button] = true;
        }
    }

    /// <summary>Feeds a gamepad axis (sticks −1 to 1, the trigger 0 to 1).</summary>
    public void SetAxis(GamepadAxis axis, float value) => _rawAxes[(int)axis] = value;

    /// <summary>The gamepad button is held this frame.</summary>
    public bool GetButton(GamepadButton button) => _buttons[(int)button];

    /// <summary>The gamepad button went down this frame.</summary>
    public bool GetButtonDown(GamepadButton button) => _buttons[(int)button] && !_prevButtons[(int)button];

    /// <summary>A key that pressed an interface control belongs to the interface until it is let go (the game does not read it as held).</summary>
    public void CaptureKey(Key key) => _keyCaptured[(int)key] = true;

    /// <summary>True while a held key belongs to the interface (see <see cref="CaptureKey"/>).</summary>
    public bool IsKeyCaptured(Key key) => _keyCaptured[(int)key];

    /// <summary>A gamepad button that pressed an interface control belongs to the interface until it is let go.</summary>
    public void CaptureButton(GamepadButton button) => _buttonCaptured[(int)button] = true;

    /// <summary>True while a held gamepad button belongs to the interface (see <see cref="CaptureButton"/>).</summary>
    public bool IsButtonCaptured(GamepadButton button) => _buttonCaptured[(int)button];

    /// <summary>
    /// The device used last: a press of the pointer, a key or a gamepad button, or a gamepad's stick or
    /// trigger moved well over, makes it that device (the pointer until anything else is used).
    /// </summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>How far a stick or a trigger must move for the gamepad to count as the device in use.</summary>
    public const float DEVICE_AXIS_THRESHOLD = 0.5f;

    /// <summary>The first key (in the order of <see cref="Key"/>) that went down this frame, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        for (var i = 1; i < KeyCount; i++)
        {
            if (_keys[i] && !_prevKeys[i])
            {
                return (Key)i;
            }
        }
        return Key.None;
    }

    /// <summary>The first gamepad button (in the order of <see cref="GamepadButton"/>) that went down this frame, or <see cref="GamepadButton.None"/>.</summary>
    public GamepadButton FirstButtonDown()
    {
        for (var i = 1; i < ButtonCount; i++)
        {
            if (_buttons[i] && !_prevButtons[i])
            {
                return (GamepadButton)i;
            }
        }
        return GamepadButton.None;
    }

    /// <summary>The gamepad axis this frame.</summary>
    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>The key is held this frame.</summary>
    public bool GetKey(Key key) => _keys[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_prevKeys[(int)key];

    /// <summary>The key went up this frame.</summary>
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _prevKeys[(int)key];

    internal void BeginFrame()
    {
        var wasHeld = PointerHeld;
        PointerPosition = _rawPosition;
        PointerPressed = _rawPressLatched || (_rawHeld && !wasHeld);
        PointerReleased = _rawReleaseLatched || (!_rawHeld && wasHeld);
        PointerHeld = _rawHeld;
        if (_rawPressLatched && !_rawHeld)
        {
            // Pressed and released between two frames: a tap of zero length.
            PointerPressed = true;
            PointerReleased = true;
        }
        _rawPressLatched = false;
        _rawReleaseLatched = false;
        ScrollDelta = _rawScroll;
        _rawScroll = 0f;
        if (PointerPressed && !wasHeld)
        {
            PointerCapturedByUI = false;
        }
        for (var i = 0; i < KeyCount; i++)
        {
            _prevKeys[i] = _keys[i] && !_freshPress[i];
            _keys[i] = _rawKeys[i] || _pressLatched[i];
            _pressLatched[i] = false;
            _freshPress[i] = false;
            _keyCaptured[i] &= _keys[i];
        }
        for (var i = 0; i < ButtonCount; i++)
        {
            _prevButtons[i] = _buttons[i];
            _buttons[i] = _rawButtons[i] || _buttonLatched[i];
            _buttonLatched[i] = false;
            _buttonCaptured[i] &= _buttons[i];
        }
        Array.Copy(_rawAxes, _axes, AxisCount);
        UpdateLastDevice();
    }

    private void UpdateLastDevice()
    {
        if (PointerPressed)
        {
            LastDevice = InputDevice.Pointer;
        }
        if (FirstKeyDown() != Key.None)
        {
            LastDevice = InputDevice.Keyboard;
        }
        var gamepad = FirstButtonDown() != GamepadButton.None;
        for (var i = 0; i < AxisCount && !gamepad; i++)
        {
            gamepad = MathF.Abs(_axes[i]) >= DEVICE_AXIS_THRESHOLD;
        }
        if (gamepad)
        {
            LastDevice = InputDevice.Gamepad;
        }
    }

    internal void EndFrame()
    {
        if (!PointerHeld)
        {
            PointerCapturedByUI = false;
        }
    }
}
