/*
 * Decides when the game pauses and resumes, and carries that to the sound and the engine. The loop
 * calls UpdateFocus on each turn the window is not minimised; minimising and the game's own pause
 * request go straight to SetPaused.
 */
using Raylib_cs;
using Spires.Desktop.Input;
using Spires.Engine;

namespace Spires.Desktop.Window;

public sealed partial class WindowRunner
{
    private void UpdateFocus()
    {
        var focused = Raylib.IsWindowFocused();
        if (_paused)
        {
            // A pause with a notice waits for a press; one without, from minimising, ends once
            // focus is back.
            if (focused && (AnyKeyOrClick() || !_showPauseNotice))
            {
                SetPaused(false, showNotice: false);
            }
        }
        else if (_hadFocus && !focused)
        {
            SetPaused(true, showNotice: true);
        }
        _hadFocus = focused;
    }

    private void SetPaused(bool paused, bool showNotice)
    {
        if (paused)
        {
            // Merged before the early return, so a notice asked for during a silent pause still
            // appears, and minimising later does not remove it.
            _showPauseNotice |= showNotice;
        }
        if (_paused == paused)
        {
            return;
        }
        _paused = paused;
        if (!paused)
        {
            _showPauseNotice = false;
            if (Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                // The click that resumes is still held down and must not reach the game as a
                // press.
                _input.IgnoreHeldPointer();
            }
            Log.Info("Resumed.");
        }
        else
        {
            Log.Info("Paused.");
        }
        // Sound held by the game itself (an advertisement card, say) stays held after a resume.
        if (paused)
        {
            _heldAudio = !_context.Audio.IsPaused;
            _context.Audio.Pause();
        }
        else if (_heldAudio)
        {
            _heldAudio = false;
            _context.Audio.Resume();
        }
        _context.SetApplicationPaused(paused);
    }

    private static bool AnyKeyOrClick() =>
        Raylib.GetKeyPressed() != 0
        || RaylibInput.AnyButtonPressed()
        || Raylib.IsMouseButtonPressed(MouseButton.Left)
        || Raylib.IsMouseButtonPressed(MouseButton.Right)
        || Raylib.IsMouseButtonPressed(MouseButton.Middle);
}
