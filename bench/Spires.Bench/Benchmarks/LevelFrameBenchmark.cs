using System.Diagnostics;
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.State;

namespace Spires.Bench.Benchmarks;

/// <summary>
/// Game frames of a 4-stage level mid-play: the tower spinning and sinking, the enemy ring turning and
/// balls in flight. The pointer is driven from outside the timed frame by the same shot-safety test
/// the autoplay bot uses, so the figures are those of the game alone. Frames fall into three groups:
/// steady ones (balls flying, ring and tower turning, nothing created or removed: the goal is no
/// allocation at all), those in which a ball is fired or a tile breaks (with the frame after, when the
/// new objects start, and frames that remove objects), and the walk and rise between two stages. The
/// first frame of a freshly loaded level, in which its whole scene starts, belongs to the load and is
/// counted in none of them.
/// </summary>
public sealed class LevelFrameBenchmark : IBenchmark
{
    private const int FRAMES = 12000;
    private const double GOAL_MICROS = 100;

    public string Name => "level";

    public string Description => "game frames of a 4-stage level mid-play";

    public IReadOnlyList<BenchResult> Run()
    {
        using var runner = new HeadlessRunner(1f / 60f);
        Rand.Seed(7);
        PlayerProgress.CompletedLevel.Set(runner.Context.Prefs, 9);
        // The headless sound record keeps the last sounds only, as a long headless run does; a full record
        // would grow by one entry per sound and be counted as the game's.
        runner.Context.Audio.Recorder!.MaxEndedKept = 64;
        var content = new LevelContent();
        runner.AddScene(MainScene.NAME, _ => MainScene.Build(content, startPlayOnLoad: true));
        var oracle = new SceneObject("Oracle").AddComponent<AutoPlayer>();
        oracle.Enabled = false;
        oracle.Object.DontDestroyOnLoad();
        var session = new Session(runner, oracle);

        // At least a second of warm-up, so that the JIT has replaced quick first-tier code.
        var warmupEnd = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        while (Stopwatch.GetTimestamp() < warmupEnd || session.FramesRun < 1200)
        {
            session.Frame(null);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var groups = new Groups();
        for (var f = 0; f < FRAMES; f++)
        {
            session.Frame(groups);
        }
        Console.WriteLine($"  {groups.Steady.Count} steady frames ({groups.BallsInSteadyFrames / (double)Math.Max(1, groups.Steady.Count):0.0} balls in flight on average), " +
            $"{groups.Structural.Count} firing or breaking, {groups.Transition.Count} walking or rising; {session.Levels} levels played");
        return
        [
            groups.Steady.Result("level frame, steady", GOAL_MICROS, 0),
            groups.Structural.Result("level frame, fire/break", GOAL_MICROS, double.PositiveInfinity),
            groups.Transition.Result("level frame, stage walk", GOAL_MICROS, double.PositiveInfinity),
            groups.All.Result("level frame, all of play", GOAL_MICROS, double.PositiveInfinity),
        ];
    }

    /// <summary>Plays the level frame by frame, loading a fresh 4-stage level whenever one ends.</summary>
    private sealed class Session
    {
        private static readonly Vector2 Pointer = new(270f, 600f);
        private readonly HeadlessRunner _runner;
        private readonly AutoPlayer _oracle;
        private readonly List<Ball> _balls = new();
        private bool _previousCreated;
        private bool _loaded;
        private int _objects;

        public Session(HeadlessRunner runner, AutoPlayer oracle)
        {
            _runner = runner;
            _oracle = oracle;
            LoadFourStageLevel();
        }

        public int FramesRun { get; private set; }

        public int Levels { get; private set; }

        public void Frame(Groups? groups)
        {
            var level = LevelManager.Instance!;
            if (level.CurrentState == LevelManager.State.GameOver)
            {
                LoadFourStageLevel();
                level = LevelManager.Instance!;
            }
            var player = level.Player;
            var stage = level.CurrentStageObject;
            var hold = player.Active && !player.IsMoving && stage != null && _oracle.IsShotSafe(player, stage);
            _runner.Input.SetPointer(hold, Pointer);
            var shotsBefore = player.BallLeftCount;
            var tilesBefore = stage?.Tiles.Count ?? 0;

            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            _runner.Step();
            var ticks = Stopwatch.GetTimestamp() - t0;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            FramesRun++;

            var objectsNow = _runner.Context.Scenes.CountObjects();
            var created = player.BallLeftCount != shotsBefore || (stage?.Tiles.Count ?? 0) != tilesBefore;
            var structural = created || _previousCreated || objectsNow < _objects;
            _previousCreated = created;
            _objects = objectsNow;
            var loading = _loaded;
            _loaded = false;
            if (groups == null || loading || level.CurrentState != LevelManager.State.Playing)
            {
                return;
            }
            groups.All.Add(ticks, bytes);
            var between = player.IsMoving || stage == null || stage.CurrentState != Stage.State.Breaking || level.CurrentStageObject != stage;
            var group = between ? groups.Transition : structural ? groups.Structural : groups.Steady;
            group.Add(ticks, bytes);
            if (group == groups.Steady)
            {
                _balls.Clear();
                _runner.Context.Scenes.FindObjectsOfType(_balls, false);
                groups.BallsInSteadyFrames += _balls.Count;
            }
        }

        private void LoadFourStageLevel()
        {
            do
            {
                _runner.LoadScene(MainScene.NAME);
            }
            while (LevelManager.Instance!.TotalStage != 4);
            Levels++;
            _loaded = true;
            _objects = _runner.Context.Scenes.CountObjects();
        }
    }

    private sealed class Groups
    {
        public readonly Group Steady = new();
        public readonly Group Structural = new();
        public readonly Group Transition = new();
        public readonly Group All = new();
        public long BallsInSteadyFrames;
    }

    private sealed class Group
    {
        private readonly List<long> _ticks = new(FRAMES);
        private long _bytes;

        public int Count => _ticks.Count;

        public void Add(long ticks, long bytes)
        {
            _ticks.Add(ticks);
            _bytes += bytes;
        }

        public BenchResult Result(string name, double goalMicros, double goalBytes)
        {
            if (_ticks.Count == 0)
            {
                return new BenchResult(name, 0, 0, 0, goalMicros, goalBytes);
            }
            _ticks.Sort();
            var toMicros = 1e6 / Stopwatch.Frequency;
            return new BenchResult(name, _ticks[_ticks.Count / 2] * toMicros,
                _ticks[Math.Min(_ticks.Count - 1, (int)(_ticks.Count * 0.99))] * toMicros,
                (double)_bytes / _ticks.Count, goalMicros, goalBytes);
        }
    }
}
