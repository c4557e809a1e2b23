using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.State;
using Spires.Game.Tests.Support;
using Xunit.Abstractions;

namespace Spires.Game.Tests.Level;

/// <summary>
/// Play makes next to no garbage once warm: the real game played by the bot through whole levels (tiles
/// broken and scored on the display, stages cleared, walks, rises, deaths and continues). Frames that
/// load a level, and those that begin or end its result, are left out. What is left today are the
/// effect pools of a freshly loaded level filling at its first breaks and the stage events' listener
/// lists growing when the next stage is taken on; the bound keeps everything else at nothing.
/// </summary>
[Collection(CompilerScanCollection.NAME)]
public sealed class LevelAllocationTests(ITestOutputHelper output)
{
    private const int MAX_BYTES_PER_FRAME = 16;

    [Fact]
    public void Frames_of_play_allocate_almost_nothing_over_whole_levels_with_deaths_and_continues()
    {
        using var runner = new HeadlessRunner(HeadlessGame.FRAME_TIME, rethrow: true);
        Rand.Seed(4242);
        // The headless sound record keeps only the last sounds, as a long headless run does.
        runner.Context.Audio.Recorder!.MaxEndedKept = HeadlessGame.HEADLESS_SOUNDS_KEPT;
        // Advertisements answer by the game's clock, so the continues fall on the same frames in every run.
        var ads = LocalAdNetwork.OnGameClock();
        ads.FillRate = 1f;
        ads.MinLoadDelay = 0f;
        ads.MaxLoadDelay = 0f;
        ads.Seed(4242);
        Sdks.Ads = ads;
        BotSetup.BotMistakes = 0.15f;
        BotSetup.Register(runner.Context, autoplay: true);
        GameSetup.LoadFirstScene(runner.Context);
        var bot = runner.Context.Scenes.FindObjectOfType<AutoPlayer>(true)!;

        // Warm up: two levels played end to end, so every pool and list has grown to its size.
        Assert.True(runner.RunUntil(() => bot.LevelsWon + bot.LevelsLost >= 2, 60 * 60 * 10));

        var measured = new PlayCounts();
        var levelsBefore = bot.LevelsWon + bot.LevelsLost;
        while (measured.Deaths < 1 || measured.Continues < 1 || measured.StagesCleared < 4 || bot.LevelsWon + bot.LevelsLost < levelsBefore + 3)
        {
            Assert.True(runner.FramesRun < 60 * 60 * 60, "the bot did not get through the levels in an hour of play");
            measured.Frame(runner);
        }

        output.WriteLine($"{measured.Frames} frames of play: {measured.StagesCleared} stages cleared, {measured.Deaths} deaths, " +
            $"{measured.Continues} continues, {measured.Breaks} tiles broken; {measured.Bytes} B in {measured.FramesAllocating} frames");
        Assert.True(measured.Deaths >= 1);
        Assert.True(measured.Bytes <= MAX_BYTES_PER_FRAME * measured.Frames,
            $"{measured.Bytes} B allocated in {measured.FramesAllocating} of {measured.Frames} frames of play; first at frame {measured.FirstAllocating}");
    }

    /// <summary>Runs frames and counts what the ones of play allocate (those that begin and end with the level playing).</summary>
    private sealed class PlayCounts
    {
        public long Bytes;
        public int Frames;
        public int FramesAllocating;
        public int FirstAllocating = -1;
        public int StagesCleared;
        public int Deaths;
        public int Continues;
        public int Breaks;

        public void Frame(HeadlessRunner runner)
        {
            var level = LevelManager.Instance;
            var playing = level.IsAlive() && level!.CurrentState == LevelManager.State.Playing;
            var stage = level?.CurrentStage ?? 0;
            var score = level?.Score ?? 0;
            var continues = level?.ContinueCount ?? 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (LevelManager.Instance != level || level == null)
            {
                return;
            }
            if (level.ContinueCount > continues)
            {
                Continues++;
            }
            if (!playing)
            {
                return;
            }
            if (level.CurrentState != LevelManager.State.Playing)
            {
                Deaths += level.CurrentStage < level.TotalStage ? 1 : 0;
                return;
            }
            Frames++;
            StagesCleared += level.CurrentStage - stage;
            Breaks += level.Score != score ? 1 : 0;
            if (bytes > 0)
            {
                Bytes += bytes;
                FramesAllocating++;
                if (FirstAllocating < 0)
                {
                    FirstAllocating = runner.FramesRun;
                }
            }
        }
    }
}
