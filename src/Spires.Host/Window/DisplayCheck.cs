using System.Runtime.InteropServices;

namespace Spires.Host.Window;

/// <summary>
/// Whether a window can be opened at all, checked before the graphics library starts: on Linux and
/// the BSDs raylib's window layer talks to an X server (directly or through XWayland) and crashes
/// the process when it cannot reach one, so the display is tried first.
/// </summary>
public static partial class DisplayCheck
{
    public const string NO_DISPLAY_MESSAGE = "no display: set DISPLAY or run under xvfb-run";

    /// <summary>Exit status when there is no display.</summary>
    public const int NO_DISPLAY_EXIT_CODE = 2;

    /// <summary>True when a window can be opened: an X display is named and answers (always true on Windows and macOS).</summary>
    public static bool CanOpenWindow()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }
        return HasDisplay() && XServerAnswers();
    }

    /// <summary>Whether the environment names an X display (Wayland sessions provide one through XWayland).</summary>
    public static bool HasDisplay(Func<string, string?>? env = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }
        env ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(env("DISPLAY"));
    }

    /// <summary>Connects to the X server named by DISPLAY and hangs up again.</summary>
    private static bool XServerAnswers()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X client library the window layer cannot start either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
