/*
 * Answers whether a key, button or click was just pressed.
 */
using Raylib_cs;
using Spires.Desktop.Input;
using Spires.Host.Window;

namespace Spires.Desktop.Window;

public sealed partial class WindowRunner
{
    bool IFrameWindow.AnyKeyOrClick() => AnyKeyOrClick();

    /// <summary>
    /// GetKeyPressed takes the key off Raylib's queue, so asking twice in one frame can give
    /// different answers.
    /// </summary>
    private static bool AnyKeyOrClick() =>
        Raylib.GetKeyPressed() != 0
        || RaylibInput.AnyButtonPressed()
        || Raylib.IsMouseButtonPressed(MouseButton.Left)
        || Raylib.IsMouseButtonPressed(MouseButton.Right)
        || Raylib.IsMouseButtonPressed(MouseButton.Middle);
}
