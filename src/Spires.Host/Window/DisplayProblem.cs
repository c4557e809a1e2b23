namespace Spires.Host.Window;

/// <summary>
/// Why a window cannot be opened, as the player is told it: one line each, and an exit status of its
/// own, so a script (or run-game.sh) can tell a missing library from a missing display.
/// </summary>
public sealed record DisplayProblem(string Message, int ExitCode)
{
    /// <summary>No X display is named and the session is not a Wayland one.</summary>
    public static readonly DisplayProblem NoDisplay = new("no display: set DISPLAY or run under xvfb-run", 2);

    /// <summary>A Wayland session that offers no X display: XWayland is not installed or not running.</summary>
    public static readonly DisplayProblem WaylandWithoutXWayland = new(
        "a Wayland session without XWayland: the game's window needs X11; install XWayland (Debian and Ubuntu: xwayland, Fedora: xorg-x11-server-Xwayland, Arch: xorg-xwayland) or log in to an X11 session",
        69);

    /// <summary>The X client library is not installed.</summary>
    public static readonly DisplayProblem NoX11Library = new(
        "the X11 client library libX11.so.6 is missing: install it (Debian and Ubuntu: libx11-6, Fedora: libX11, Arch: libx11)",
        72);

    /// <summary>The OpenGL library is not installed.</summary>
    public static readonly DisplayProblem NoOpenGL = new(
        "the OpenGL library libGL.so.1 is missing: install it (Debian and Ubuntu: libgl1, Fedora: mesa-libGL, Arch: libglvnd)",
        72);

    /// <summary>An X display is named but does not answer.</summary>
    public static DisplayProblem NotAnswering(string display) =>
        new($"the X display '{display}' does not answer: is its X server running, and may this user connect to it?", 2);

    /// <summary>An X display is named and takes the connection but sends nothing back: its server is stopped or hung.</summary>
    public static DisplayProblem Silent(string display, TimeSpan waited) =>
        new($"the X display '{display}' took the connection but did not answer within {waited.TotalSeconds:0} s: is its X server stopped or hung?", 2);

    /// <summary>The window could not be made although the display answered (the graphics library's log says why).</summary>
    public static readonly DisplayProblem WindowFailed = new("the window could not be opened: see the lines above for what the graphics driver said", 2);
}
