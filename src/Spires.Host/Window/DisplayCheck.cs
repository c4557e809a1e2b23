using System.Runtime.InteropServices;

namespace Spires.Host.Window;

/// <summary>
/// Whether a window can be opened at all, checked before the graphics library starts: on Linux and
/// the BSDs raylib's window layer talks to an X server (directly or through XWayland) and crashes
/// the process when it cannot reach one, so the display is tried first. The connection made to try
/// it stays open until <see cref="ReleaseProbe"/> (called once the window exists): a freshly started
/// X server (Xvfb) resets when its last client hangs up, and a window opened during that reset crashes
/// inside raylib's start-up.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened (always on Windows and macOS), else what stands in the way.</summary>
    public static DisplayProblem? Check(Func<string, string?>? env = null, Func<string, bool>? canLoad = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }
        env ??= Environment.GetEnvironmentVariable;
        canLoad ??= static name => NativeLibrary.TryLoad(name, out _);
        if (!canLoad(X11_LIBRARY))
        {
            return DisplayProblem.NoX11Library;
        }
        if (!HasDisplay(env))
        {
            return IsWaylandSession(env) ? DisplayProblem.WaylandWithoutXWayland : DisplayProblem.NoDisplay;
        }
        if (!canLoad(OPENGL_LIBRARY))
        {
            return DisplayProblem.NoOpenGL;
        }
        return XServerAnswers(ANSWER_TIMEOUT) switch
        {
            XAnswer.Answered => null,
            XAnswer.Silent => DisplayProblem.Silent(env("DISPLAY")!, ANSWER_TIMEOUT),
            _ => DisplayProblem.NotAnswering(env("DISPLAY")!),
        };
    }

    /// <summary>A Wayland session: its compositor's socket is named, or the session says it is one.</summary>
    public static bool IsWaylandSession(Func<string, string?> env) =>
        !string.IsNullOrEmpty(env("WAYLAND_DISPLAY")) || string.Equals(env("XDG_SESSION_TYPE"), "wayland", StringComparison.OrdinalIgnoreCase);

    private const string X11_LIBRARY = "libX11.so.6";
    private const string OPENGL_LIBRARY = "libGL.so.1";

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

    private static IntPtr _probe;

    /// <summary>Hangs up the connection the check made, if it holds one (after the window has its own).</summary>
    public static void ReleaseProbe()
    {
        if (_probe != IntPtr.Zero)
        {
            _ = XCloseDisplay(_probe);
            _probe = IntPtr.Zero;
        }
    }

    /// <summary>How long the X server may take to answer a new connection: a running one answers in milliseconds.</summary>
    public static readonly TimeSpan ANSWER_TIMEOUT = TimeSpan.FromSeconds(10);

    /// <summary>What the X server did when asked for a connection.</summary>
    internal enum XAnswer
    {
        Answered,
        Refused,
        Silent,
    }

    /// <summary>Connects to the X server named by DISPLAY and keeps the connection until <see cref="ReleaseProbe"/>.</summary>
    private static XAnswer XServerAnswers(TimeSpan timeout)
    {
        if (_probe != IntPtr.Zero)
        {
            return XAnswer.Answered;
        }
        var answer = Connect(timeout, null, out var display);
        _probe = display;
        return answer;
    }

    /// <summary>
    /// Opens a connection to the X server <paramref name="name"/> (null: the one DISPLAY names), waiting at most <paramref name="timeout"/>:
    /// a server that accepts the connection and never answers (stopped, hung, a silent socket) would
    /// otherwise hold the start for ever. The attempt runs on a thread of its own so it can be given up;
    /// a connection that comes after the wait is never used (the program ends).
    /// </summary>
    internal static XAnswer Connect(TimeSpan timeout, string? name, out IntPtr display)
    {
        display = IntPtr.Zero;
        var result = IntPtr.Zero;
        Exception? failure = null;
        var attempt = new Thread(() =>
        {
            var text = name == null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(name);
            try
            {
                result = XOpenDisplay(text);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                failure = e;
            }
            finally
            {
                Marshal.FreeCoTaskMem(text);
            }
        })
        {
            IsBackground = true,
            Name = "X connection check",
        };
        attempt.Start();
        if (!attempt.Join(timeout))
        {
            return XAnswer.Silent;
        }
        // Without the X client library the window layer cannot start either.
        display = failure == null ? result : IntPtr.Zero;
        return display != IntPtr.Zero ? XAnswer.Answered : XAnswer.Refused;
    }

    /// <summary>
    /// The size of the X display's default screen through the connection the check holds, so the window
    /// can be fitted before it is made; null without a held connection (Windows, macOS, no display).
    /// </summary>
    public static MonitorArea? ScreenArea()
    {
        if (_probe == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            var screen = XDefaultScreen(_probe);
            var width = XDisplayWidth(_probe, screen);
            var height = XDisplayHeight(_probe, screen);
            return width > 0 && height > 0 ? new MonitorArea(0, 0, width, height) : null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The desktop's interface scale as the X resources give it (Xft.dpi / 96, as desktops set it for
    /// a high-density screen; the window layer scales the window by the same), 1 without a held
    /// connection or a setting. Kept between 1 and 4.
    /// </summary>
    public static float ContentScale()
    {
        if (_probe == IntPtr.Zero)
        {
            return 1f;
        }
        try
        {
            return ScaleFromResources(Marshal.PtrToStringUTF8(XResourceManagerString(_probe)));
        }
        catch (EntryPointNotFoundException)
        {
            return 1f;
        }
    }

    /// <summary>The scale an X resource text asks for: its Xft.dpi over 96, between 1 and 4 (1 without one).</summary>
    public static float ScaleFromResources(string? resources)
    {
        if (resources == null)
        {
            return 1f;
        }
        foreach (var line in resources.Split('\n'))
        {
            var colon = line.IndexOf(':');
            if (colon > 0 && line.AsSpan(0, colon).Trim().SequenceEqual("Xft.dpi")
                && float.TryParse(line.AsSpan(colon + 1).Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var dpi)
                && float.IsFinite(dpi) && dpi > 0f)
            {
                return Math.Clamp(dpi / 96f, 1f, 4f);
            }
        }
        return 1f;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XResourceManagerString(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
