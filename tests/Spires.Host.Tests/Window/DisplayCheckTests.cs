/*
 * Checks how the host finds out, before opening a window, whether one can open, and which message
 * and exit status it gives if not. Environment and library lookups are passed in as functions, so
 * most cases need no display. One test talks to a real local socket to tell a silent X server from
 * a refused connection. The last reads the desktop scale out of X resource text.
 */
using Spires.Host.Window;

namespace Spires.Host.Tests.Window;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", false)] // raylib's window layer needs X (XWayland provides DISPLAY)
    public void A_window_needs_an_x_display(string? display, string? wayland, bool expected)
    {
        // The rules are those of Linux; elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        }));
    }

    // Each case stops before a connection to an X server would be tried, so none is needed.
    [Theory]
    [InlineData("no X11 library, display named", ":0", null, null, "libGL.so.1", "X11")]
    [InlineData("no X11 library, nothing named", null, null, null, "", "X11")]
    [InlineData("nothing named", null, null, null, "libX11.so.6 libGL.so.1", "none")]
    [InlineData("Wayland socket, no X display", null, "wayland-0", null, "libX11.so.6 libGL.so.1", "Wayland")]
    [InlineData("Wayland session type, no X display", "", null, "wayland", "libX11.so.6 libGL.so.1", "Wayland")]
    [InlineData("X11 session type, no X display", null, null, "x11", "libX11.so.6 libGL.so.1", "none")]
    [InlineData("display named, no OpenGL", ":0", "wayland-0", null, "libX11.so.6", "GL")]
    public void Each_reason_a_window_cannot_open_has_its_own_message_and_status(string what, string? display, string? wayland, string? sessionType, string loadable, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The rows fix the order of the checks: a missing X11 library is reported even when no
        // display is named, then a missing display, and OpenGL last. A Wayland socket or session
        // type only changes which message a missing display gets.
        var problem = DisplayCheck.Check(
            name => name switch
            {
                "DISPLAY" => display,
                "WAYLAND_DISPLAY" => wayland,
                "XDG_SESSION_TYPE" => sessionType,
                _ => null,
            },
            library => loadable.Split(' ').Contains(library));
        // The rows name the problem by a word because attribute arguments must be constants, which
        // DisplayProblem's members are not.
        var want = expected switch
        {
            "X11" => DisplayProblem.NoX11Library,
            "none" => DisplayProblem.NoDisplay,
            "Wayland" => DisplayProblem.WaylandWithoutXWayland,
            _ => DisplayProblem.NoOpenGL,
        };
        Assert.True(want == problem, $"{what}: {problem?.Message}");
    }

    [Fact]
    public void The_reasons_are_told_apart_by_their_exit_status_too()
    {
        // Scripts that start the game see only the status, so these three must differ from one
        // another.
        Assert.NotEqual(DisplayProblem.NoDisplay.ExitCode, DisplayProblem.WaylandWithoutXWayland.ExitCode);
        Assert.NotEqual(DisplayProblem.NoDisplay.ExitCode, DisplayProblem.NoX11Library.ExitCode);
        Assert.NotEqual(DisplayProblem.WaylandWithoutXWayland.ExitCode, DisplayProblem.NoX11Library.ExitCode);
        // Setting DISPLAY would help neither a missing XWayland nor a missing library, so those
        // messages must not advise it.
        Assert.DoesNotContain("set DISPLAY", DisplayProblem.WaylandWithoutXWayland.Message);
        Assert.DoesNotContain("set DISPLAY", DisplayProblem.NoX11Library.Message);
    }

    [Fact]
    public void An_X_server_that_takes_the_connection_and_never_answers_is_given_up_on_with_its_own_message()
    {
        // Connect needs the real X11 library, so the test is passed over where it cannot be
        // loaded.
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out _))
        {
            return;
        }
        // A socket that accepts (the system does, into its backlog) and never says a word, as a
        // stopped X server does. Display N listens on TCP port 6000 + N.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        // Port 0 lets the system pick a free port. It must lie above 6000 to be written as a
        // display number: port 40123 becomes display 34123.
        var port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        Assert.True(port > 6000);
        var display = $"127.0.0.1:{port - 6000}";

        // The connection is accepted but gets no reply, so Connect gives up after the one second
        // allowed and hands back no display handle.
        Assert.Equal(DisplayCheck.XAnswer.Silent, DisplayCheck.Connect(TimeSpan.FromSeconds(1), display, out var none));
        Assert.Equal(IntPtr.Zero, none);

        // With the listener gone the same address refuses the connection, which must be reported
        // as Refused and not as Silent.
        silent.Stop();
        Assert.Equal(DisplayCheck.XAnswer.Refused, DisplayCheck.Connect(TimeSpan.FromSeconds(30), display, out none));
        Assert.Equal(IntPtr.Zero, none);
        Assert.Contains("did not answer within 10 s", DisplayProblem.Silent(display, DisplayCheck.ANSWER_TIMEOUT).Message);
    }

    /// <summary>
    /// 192 / 96 = 2 and 144 / 96 = 1.5. The result is held between 1 and 4, so 72 gives 1 rather
    /// than 0.75, and 9999 gives 4. Missing or unreadable values give 1, and the "Xft.dpix" row
    /// shows that the key must match in full.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData("", 1f)]
    [InlineData("Xft.antialias:\t1\nXft.dpi:\t192\n", 2f)]
    [InlineData("Xft.dpi: 144", 1.5f)]
    [InlineData("Xft.dpi:\t72\n", 1f)]             // below 96 the interface is not shrunk
    [InlineData("Xft.dpi:\t9999\n", 4f)]
    [InlineData("Xft.dpi:\tlots\n", 1f)]
    [InlineData("Xft.dpix:\t192\n", 1f)]
    public void The_desktop_scale_is_its_Xft_dpi_over_96_within_bounds(string? resources, float expected) =>
        Assert.Equal(expected, DisplayCheck.ScaleFromResources(resources));
}
