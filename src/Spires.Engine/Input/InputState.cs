using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// The primary pointer and the keys, as of the current frame. A runner feeds the raw state
/// (<see cref="SetPointer"/>, <see cref="SetKey"/>); the frame snapshot derives the edges.
/// Screen positions are in pixels with the origin at the top left.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _pressLatched = new bool[KeyCount];
    private bool _rawHeld;
    private Vector2 _rawPosition;
    private bool _rawPressLatched;
    private bool _rawReleaseLatched;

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
        if (PointerPressed && !wasHeld)
        {
            PointerCapturedByUI = false;
        }
        for (var i = 0; i < KeyCount; i++)
        {
            _prevKeys[i] = _keys[i];
            _keys[i] = _rawKeys[i] || _pressLatched[i];
            _pressLatched[i] = false;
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
