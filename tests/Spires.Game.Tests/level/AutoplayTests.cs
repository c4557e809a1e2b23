using Spires.Engine;
using Xunit.Abstractions;

namespace Spires.Game.Tests.Level;

public sealed class AutoplayTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_plays_the_real_game_scene_through_several_levels()
    {
        Rand.Seed(12345);
        LevelFixture.ResetStatics();
        var summary = HeadlessGame.Run(frames: 20000, autoplay: true);
        output.WriteLine(summary);
        Assert.Contains("exceptions 0", summary);
    }
}
