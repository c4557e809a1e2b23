using Spires.Host.Window;

namespace Spires.Host.Tests.Window;

public class GameViewportTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // the portrait default is used whole
    [InlineData(400, 1000, 0, 0, 400, 1000)] // narrower still: whole
    [InlineData(720, 960, 0, 0, 720, 960)] // exactly 3:4
    [InlineData(1920, 1080, 555, 0, 810, 1080)] // landscape: bars at the sides
    [InlineData(1000, 1000, 125, 0, 750, 1000)]
    public void Wide_windows_get_side_bars_and_others_are_used_whole(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new GameViewport(x, y, vw, vh), GameViewport.Fit(w, h));
    }

    [Fact]
    public void A_collapsed_window_still_has_a_pixel()
    {
        var v = GameViewport.Fit(0, 0);
        Assert.True(v.Width >= 1 && v.Height >= 1);
    }
}
