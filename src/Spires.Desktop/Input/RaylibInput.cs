using System.Numerics;
using Raylib_cs;
using Spires.Engine;
using Spires.Host.Window;

namespace Spires.Desktop.Input;

/// <summary>
/// Feeds the window's input to the engine once a frame: the left mouse button or the first touch is
/// the primary pointer (in pixels of the play area, origin top left); Space held is a held pointer
/// at the centre of the play area, for keyboard players; the engine's keys are passed as they are.
/// </summary>
public sealed class RaylibInput
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly KeyboardKey[] RaylibKeys = Keys.Select(KeyMap.ToRaylib).ToArray();
    private bool _ignorePointerUntilUp;

    /// <summary>False while something else drives the pointer (the autoplay bot): the mouse is then left out.</summary>
    public bool FeedsPointer { get; set; } = true;

    /// <summary>Ignores the pointer until it is next released (the click that resumed a paused game).</summary>
    public void IgnoreHeldPointer() => _ignorePointerUntilUp = true;

    public void Feed(InputState input, GameViewport viewport, bool suppressEnter)
    {
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = Raylib.GetMousePosition();
        if (Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            position = Raylib.GetTouchPosition(0);
        }
        if (_ignorePointerUntilUp)
        {
            if (held)
            {
                held = false;
            }
            else
            {
                _ignorePointerUntilUp = false;
            }
        }
        var local = new Vector2(position.X - viewport.X, position.Y - viewport.Y);
        if (!held && Raylib.IsKeyDown(KeyboardKey.Space))
        {
            held = true;
            local = new Vector2(viewport.Width * 0.5f, viewport.Height * 0.5f);
        }
        if (FeedsPointer)
        {
            input.SetPointer(held, local);
        }

        for (var i = 0; i < Keys.Length; i++)
        {
            var down = RaylibKeys[i] != KeyboardKey.Null && Raylib.IsKeyDown(RaylibKeys[i]);
            if (suppressEnter && Keys[i] == Key.Enter)
            {
                down = false;
            }
            input.SetKey(Keys[i], down);
        }
    }
}
