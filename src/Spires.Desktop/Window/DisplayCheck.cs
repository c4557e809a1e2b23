namespace Spires.Desktop.Window;

/// <summary>Whether a window can be opened at all, checked before the graphics library starts.</summary>
public static class DisplayCheck
{
    public const string NO_DISPLAY_MESSAGE = "no display: set DISPLAY or run under xvfb-run";

    /// <summary>Exit status when there is no display.</summary>
    public const int NO_DISPLAY_EXIT_CODE = 2;

    /// <summary>On Linux and the BSDs a window needs an X or Wayland display; elsewhere there always is one.</summary>
    public static bool HasDisplay(Func<string, string?>? env = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }
        env ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
    }
}
