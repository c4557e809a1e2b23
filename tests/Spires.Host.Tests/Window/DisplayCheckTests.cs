/*
 * Checks, through a supplied environment lookup, that DISPLAY decides whether a window can open
 * and that an empty value counts as unset.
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
        // Elsewhere the test returns early and passes without checking anything.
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
}
