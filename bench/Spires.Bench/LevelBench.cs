using System.Diagnostics;
using System.Numerics;
using Game;
using Spires.Engine;

namespace Spires.Bench;

/// <summary>
/// Frame cost of the game scene mid-play: a 4-stage level, the tower spinning and sinking, the enemy
/// ring turning and balls in flight. The pointer is driven from outside the timed frame by the same
/// shot-safety test the autoplay bot uses, so the figures are those of the game alone.
/// Frames are reported in three groups: steady ones (balls flying, ring and tower turning, nothing
/// created or removed), structural ones (a ball fired or a tile broken, the frame after, when new
/// components start, and frames that remove objects) and the walk and rise between two stages.
/// </summary>
public static class LevelBench
{
    private const int WARMUP_FRAMES = 600;
    private const int FRAMES = 6000;

    public static void Run()
    {
        Rand.Seed(7);
        using var runner = new HeadlessRunner(1f / 60f);
        runner.Context.Prefs.SetInt(LevelManager.COMPLETED_LEVEL_KEY, 9);
        var content = new LevelContent();
        runner.AddScene(MainScene.NAME, _ => MainScene.Build(content, startPlayOnLoad: true));
        var oracle = new SceneObject("Oracle").AddComponent<AutoPlayer>();
        oracle.Enabled = false;
        oracle.Object.DontDestroyOnLoad();
        var pointer = new Vector2(270f, 600f);
        LoadFourStageLevel(runner);

        var steady = new Group();
        var structural = new Group();
        var transition = new Group();
        var ballsInFlight = 0L;
        var balls = new List<Ball>();
        var previousStructural = false;
        var objects = runner.Context.Scenes.CountObjects();
        for (var f = 0; f < WARMUP_FRAMES + FRAMES; f++)
        {
            var level = LevelManager.Instance!;
            if (level.CurrentState == LevelManager.State.GameOver)
            {
                LoadFourStageLevel(runner);
                level = LevelManager.Instance!;
                objects = runner.Context.Scenes.CountObjects();
            }
            var player = level.Player;
            var stage = level.CurrentStageObject;
            var hold = player.Active && !player.IsMoving && stage != null && oracle.IsShotSafe(player, stage);
            runner.Input.SetPointer(hold, pointer);
            var shotsBefore = player.BallLeftCount;
            var tilesBefore = stage?.Tiles.Count ?? 0;

            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            runner.Step();
            var elapsed = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

            var objectsNow = runner.Context.Scenes.CountObjects();
            var created = player.BallLeftCount != shotsBefore || (stage?.Tiles.Count ?? 0) != tilesBefore;
            var isStructural = created || previousStructural || objectsNow < objects;
            previousStructural = created;
            objects = objectsNow;
            if (f < WARMUP_FRAMES || level.CurrentState != LevelManager.State.Playing)
            {
                continue;
            }
            balls.Clear();
            runner.Context.Scenes.FindObjectsOfType(balls, false);
            var group = player.IsMoving || stage == null || stage.CurrentState != Stage.State.Breaking || level.CurrentStageObject != stage
                ? transition
                : isStructural ? structural : steady;
            group.Add(elapsed, bytes);
            if (group == steady)
            {
                ballsInFlight += balls.Count;
            }
        }
        Console.WriteLine(
            $"level frame, 4-stage level mid-play: steady (balls in flight {ballsInFlight / (double)Math.Max(1, steady.Count):0.0} on average, ring and tower turning) {steady}; " +
            $"firing or breaking {structural}; walking and rising between stages {transition}");
    }

    private static void LoadFourStageLevel(HeadlessRunner runner)
    {
        do
        {
            runner.LoadScene(MainScene.NAME);
        }
        while (LevelManager.Instance!.TotalStage != 4);
    }

    private sealed class Group
    {
        private readonly List<double> _times = new();
        private long _bytes;

        public int Count => _times.Count;

        public void Add(double micros, long bytes)
        {
            _times.Add(micros);
            _bytes += bytes;
        }

        public override string ToString()
        {
            if (_times.Count == 0)
            {
                return "no frames";
            }
            _times.Sort();
            return $"median {_times[_times.Count / 2]:0.0} us, p95 {_times[_times.Count * 95 / 100]:0.0} us, {_bytes / (double)_times.Count:0.0} bytes/frame over {_times.Count} frames";
        }
    }
}
