/*
 * Plays one level for each of six seeds with the automatic player and measures how its time splits
 * between walking and standing. The condition handed to RunUntil is also the probe: as the level
 * runs it counts frames and adds up the length of each walk, and it ends the run at a win or a
 * loss. The limits are checked once, over the walks of all seeds together.
 */
using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.State;
using Xunit.Abstractions;

namespace Spires.Game.Tests.Level;

/// <summary>Between two towers the shooter walks for about two seconds: most of a level is play, not walking.</summary>
public sealed class WalkTests(ITestOutputHelper output)
{
    private const int SEEDS = 6;

    [Fact]
    public void Each_walk_between_towers_takes_about_two_seconds_and_a_small_share_of_the_level()
    {
        var walking = 0;
        var playing = 0;
        var walks = new List<float>();
        for (var seed = 1; seed <= SEEDS; seed++)
        {
            using var runner = new HeadlessRunner(HeadlessGame.FRAME_TIME);
            Rand.Seed(seed * 31 + 7);
            PlayerProgress.CompletedLevel.Set(runner.Context.Prefs, 7);
            runner.Context.Audio.Recorder!.MaxEndedKept = 16;
            var content = new LevelContent();
            runner.AddScene(MainScene.NAME, _ => MainScene.Build(content, startPlayOnLoad: true));
            var bot = new SceneObject("Bot").AddComponent<AutoPlayer>();
            bot.ChangesLevels = false;
            bot.Object.DontDestroyOnLoad();
            runner.LoadScene(MainScene.NAME);
            var walk = 0f;
            Assert.True(runner.RunUntil(() =>
            {
                var level = LevelManager.Instance!;
                if (level.CurrentState == LevelManager.State.Playing)
                {
                    playing++;
                    if (level.Player.IsMoving)
                    {
                        walking++;
                        walk += HeadlessGame.FRAME_TIME;
                    }
                    else if (walk > 0f)
                    {
                        // A walk is stored on the first playing frame in which the shooter stands
                        // still again, so one still under way when the run ends is left out of the
                        // list, though its frames count in the share.
                        walks.Add(walk);
                        walk = 0f;
                    }
                }
                return bot.LevelsWon + bot.LevelsLost > 0;
            }, 60 * 300));
        }
        var share = walking / (double)playing;
        output.WriteLine($"{walks.Count} walks of {walks.Min():0.00} to {walks.Max():0.00} s; walking {share:P0} of the time played");
        Assert.NotEmpty(walks);
        Assert.All(walks, w => Assert.InRange(w, 1.5f, 3f));
        Assert.True(share < 0.33, $"walking {share:P0} of the level");
    }
}
