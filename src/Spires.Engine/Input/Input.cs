/*
 * Forwards each read to the input state of EngineContext.Current, looked up on every call, so a
 * change of context takes effect at once. InputState.BeginFrame refreshes the values, so reads
 * within one frame agree.
 */
using System.Numerics;

namespace Spires.Engine;

/// <summary>Static access to the input state of the current engine context.</summary>
public static class Input
{
    public static bool PointerHeld => EngineContext.Current.Input.PointerHeld;
    public static bool PointerPressed => EngineContext.Current.Input.PointerPressed;
    public static bool PointerReleased => EngineContext.Current.Input.PointerReleased;
    public static Vector2 PointerPosition => EngineContext.Current.Input.PointerPosition;
    /// <summary>
    /// A key held over several frames reads true only in the first.
    /// </summary>
    public static bool GetKeyDown(Key key) => EngineContext.Current.Input.GetKeyDown(key);
    public static bool GetKey(Key key) => EngineContext.Current.Input.GetKey(key);
    public static bool GetButtonDown(GamepadButton button) => EngineContext.Current.Input.GetButtonDown(button);
    public static bool GetButton(GamepadButton button) => EngineContext.Current.Input.GetButton(button);
    public static float GetAxis(GamepadAxis axis) => EngineContext.Current.Input.GetAxis(axis);
}
