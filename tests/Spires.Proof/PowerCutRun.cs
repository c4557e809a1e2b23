using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Spires.Proof;

/// <summary>
/// Power cuts while the bot plays. The data folder lies on a small ext4 file system of its own, kept
/// in an image file that is itself on a second small file system (both loop-mounted). For a cut the
/// outer file system is frozen (fsfreeze): the loop device's writes into the image wait, and the image
/// is copied as the disk held it at that instant. What the inner file system had not yet written out
/// (no fsync asked for it, the journal not yet committed) is missing from the copy, as after a power cut;
/// the inner one is mounted with a long commit interval and without the early writing of renamed files,
/// so only what the game synced is sure to be there. The game plays on after each cut and is killed and
/// started again every few cuts, so start-ups are cut too. Every copy must mount and hold a save that
/// reads (never a torn one), whose level is never behind the last level the game announced as completed
/// before the cut, whose coin balance is one the game had at that level (the level and its coins are
/// saved in one write), and whose events file holds at
/// least every event recorded before that save; and the game must start on the copy, go on from the
/// saved level and save the next one. Needs root, loop devices, mkfs.ext4 and fsfreeze; without them
/// the proof says it was skipped.
/// </summary>
public static partial class PowerCutRun
{
    /// <summary>Size of the data folder's file system.</summary>
    public const int DISK_MB = 64;

    /// <summary>Cuts between two kills and starts of the game.</summary>
    public const int CUTS_PER_START = 8;

    /// <summary>Longest wait before a cut, in milliseconds; the shortest is 10 ms, within the game's start-up.</summary>
    public const int MAX_DELAY_MS = 1500;

    /// <summary>Inner mount options: journal commits only every 60 s unless synced, no early write of replaced files.</summary>
    public const string DATA_MOUNT_OPTIONS = "noauto_da_alloc,commit=60";

    /// <summary>Copies that failed a check kept for a look, at most this many.</summary>
    private const int KEPT_FAILED_COPIES = 3;

    [GeneratedRegex(@"^level (\d+) won$")]
    private static partial Regex LevelWonPattern();

    [GeneratedRegex(@"^\S+ \S+ INFO  \[[A-Za-z]+\] ")]
    private static partial Regex EventLinePattern();

    /// <summary>Saved level and coin balance, the pair every write of the preferences carries together.</summary>
    private readonly record struct State(int Level, int Coins);

    public static ProofResult Run(int cuts, int seed, TextWriter? progress = null)
    {
        var result = new ProofResult($"power cut x{cuts}");
        var missing = new[] { "losetup", "mkfs.ext4", "fsfreeze", "mount" }.FirstOrDefault(t => !Shell.Run("which", t));
        if (!OperatingSystem.IsLinux() || missing != null || Shell.Capture("id", ["-u"], out var uid) != 0 || uid != "0")
        {
            result.Figures.Add("skipped: " + (missing != null ? $"{missing} is not installed" : "loop mounts and fsfreeze need root on Linux"));
            return result;
        }
        var random = new Random(seed);
        var work = Directory.CreateTempSubdirectory("spires-powercut-").FullName;
        var outer = Path.Combine(work, "outer");
        var disk = Path.Combine(outer, "disk.img");
        var mounted = Path.Combine(work, "disk");
        var data = Path.Combine(mounted, "spires");
        var copy = Path.Combine(work, "cut.img");
        var look = Path.Combine(work, "look");
        var clock = Stopwatch.StartNew();
        var timeline = new Timeline();
        var frozen = new List<double>();
        var checkedCopies = 0;
        var kept = 0;
        var tornTails = 0;
        var leftTemps = 0;
        var ahead = 0;
        var starts = 0;
        var highest = 0;
        GameProcess? game = null;
        var cutFailures = 0;
        var done = 0;
        // Stopped part-way (Ctrl+C, SIGTERM) the proof ends its cut and cleans up as at its end: a file
        // system left frozen would hang whatever touches it.
        using var stopping = new CancellationTokenSource();
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stopping.Cancel();
        }
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        try
        {
            foreach (var d in new[] { outer, mounted, look })
            {
                Directory.CreateDirectory(d);
            }
            if (!MakeFileSystem(Path.Combine(work, "outer.img"), 4 * DISK_MB, outer, "")
                || !MakeFileSystem(disk, DISK_MB, mounted, DATA_MOUNT_OPTIONS))
            {
                result.Fail("the two small file systems could not be made and mounted (loop devices?)");
                return result;
            }
            for (var i = 1; i <= cuts; i++)
            {
                if (stopping.IsCancellationRequested)
                {
                    break;
                }
                cutFailures = result.Failures.Count;
                done = i - 1;
                if (game == null || (i - 1) % CUTS_PER_START == 0)
                {
                    if (game != null)
                    {
                        game.Kill();
                        timeline.Add(game.Lines);
                        game.Dispose();
                    }
                    var start = SavedPrefs.Read(data);
                    timeline.Begin(new State(start.Int("CompletedLevel"), start.Int("Coins")));
                    // Every other game's bot makes mistakes now and then, so it also loses and continues.
                    starts++;
                    game = GameProcess.Start(["--headless", "--autoplay", "--bot-mistakes", starts % 2 == 0 ? "1" : "0", "--data-dir", data]);
                }
                stopping.Token.WaitHandle.WaitOne(random.Next(10, MAX_DELAY_MS));
                if (game.HasExited)
                {
                    game.WaitForExit(10);
                    result.Fail($"cut {i}: the game ended by itself with exit code {game.ExitCode}: {Tail(game.Lines)}");
                    break;
                }
                // Whatever was announced before the freeze began was on disk before it.
                var announced = Math.Max(timeline.Announced, GameLog.CompletedLevels(game.Lines).DefaultIfEmpty(0).Max());
                var watch = Stopwatch.StartNew();
                if (!Shell.Run("fsfreeze", "-f", outer))
                {
                    result.Fail($"cut {i}: the outer file system could not be frozen");
                    break;
                }
                bool copied;
                try
                {
                    copied = Shell.Run("cp", "--sparse=always", "--reflink=never", disk, copy);
                }
                finally
                {
                    Shell.Run("fsfreeze", "-u", outer);
                }
                frozen.Add(watch.Elapsed.TotalMilliseconds);
                if (!copied)
                {
                    result.Fail($"cut {i}: the image could not be copied");
                    break;
                }
                // The states the copy may hold are those the game had logged by now: a state is logged
                // before the write that carries it.
                var seen = timeline.With(game.Lines);
                var failuresBefore = result.Failures.Count;
                var found = CheckCopy(result, $"cut {i}", copy, look, announced, seen);
                checkedCopies++;
                if (found != null)
                {
                    tornTails += found.TornTail ? 1 : 0;
                    leftTemps += found.LeftTemps;
                    ahead += found.Level > announced ? 1 : 0;
                    highest = Math.Max(highest, found.Level);
                }
                if (result.Failures.Count > failuresBefore && kept < KEPT_FAILED_COPIES && !stopping.IsCancellationRequested)
                {
                    var keep = Path.Combine(Path.GetTempPath(), $"spires-powercut-failed-{i}.img");
                    File.Move(copy, keep, overwrite: true);
                    result.Fail($"cut {i}: the copy is kept at {keep}");
                    kept++;
                }
                File.Delete(copy);
                if (progress != null && i % 10 == 0)
                {
                    progress.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0} cuts, saved level {1}", i, highest));
                }
            }
            if (stopping.IsCancellationRequested)
            {
                // The signal also reached the tools and the game of the last cut (Ctrl+C stops the whole group).
                result.Failures.RemoveRange(cutFailures, result.Failures.Count - cutFailures);
                result.Fail($"stopped by a signal after {done} cuts");
            }
            frozen.Sort();
            result.Figures.Add(string.Format(CultureInfo.InvariantCulture,
                "{0} cuts in {1:0} s over {2} starts of the game, {3} copies checked and started on; saved level up to {4}; in {5} copies the save was ahead of the last announced level (written, not yet announced); {6} events files ended in a cut record; {7} temporary files left beside the save; frozen for a median of {8:0} ms (longest {9:0} ms)",
                cuts, clock.Elapsed.TotalSeconds, starts, checkedCopies, highest, ahead, tornTails, leftTemps,
                frozen.Count == 0 ? 0 : frozen[frozen.Count / 2], frozen.Count == 0 ? 0 : frozen[^1]));
        }
        finally
        {
            game?.Dispose();
            Shell.Run("fsfreeze", "-u", outer);
            Shell.Run("umount", look);
            Shell.Run("umount", mounted);
            Shell.Run("umount", outer);
            Directory.Delete(work, true);
        }
        return result;
    }

    /// <summary>What a copy held.</summary>
    private sealed record Found(int Level, bool TornTail, int LeftTemps);

    /// <summary>Mounts the copy (its journal is replayed as after a power cut), checks what it holds, starts the game on it, unmounts it.</summary>
    private static Found? CheckCopy(ProofResult result, string name, string copy, string look, int announced, Timeline seen)
    {
        if (!Shell.Run("mount", "-o", "loop", copy, look))
        {
            result.Fail($"{name}: the copy does not mount");
            return null;
        }
        try
        {
            var data = Path.Combine(look, "spires");
            var main = Path.Combine(data, Spires.Engine.FilePreferenceStore.FILE_NAME);
            if (!File.Exists(main))
            {
                if (announced > 0)
                {
                    result.Fail($"{name}: level {announced} was announced, but there is no saved file");
                }
                return new Found(0, false, 0);
            }
            var saved = SavedPrefs.Read(data);
            if (saved.Source != "main")
            {
                result.Fail($"{name}: the saved file does not read (torn?); the game would use the {saved.Source}");
                return null;
            }
            if (File.Exists(main + Spires.Engine.FilePreferenceStore.BACKUP_SUFFIX) && !SavedPrefs.Reads(main + Spires.Engine.FilePreferenceStore.BACKUP_SUFFIX))
            {
                result.Fail($"{name}: the backup of the saved file does not read");
            }
            var state = new State(saved.Int("CompletedLevel"), saved.Int("Coins"));
            if (state.Level < announced)
            {
                result.Fail($"{name}: level {announced} was announced as completed before the cut, but the saved progress is level {state.Level}");
            }
            if (!seen.EventsBefore.TryGetValue(state, out var eventsBefore))
            {
                result.Fail($"{name}: the save holds level {state.Level} with {state.Coins} coins, a balance the game never had at that level ({seen.CoinsAt(state.Level)})");
            }
            var events = ReadEvents(data, out var tornTail, out var badLine);
            if (badLine != null)
            {
                result.Fail($"{name}: a record of the events file does not read: {badLine}");
            }
            if (events < eventsBefore)
            {
                result.Fail($"{name}: the save holds level {state.Level}, but the events file holds {events} records of the {eventsBefore} recorded before that save");
            }
            var temps = Directory.GetFiles(data, "*.tmp").Length;
            StartOn(result, name, data, state);
            return new Found(state.Level, tornTail, temps);
        }
        finally
        {
            if (!Shell.Run("umount", look))
            {
                Shell.Run("umount", "-l", look);
            }
        }
    }

    /// <summary>The game started on the copy must go on from its save, save the next level and pay it on the saved balance.</summary>
    private static void StartOn(ProofResult result, string name, string data, State state)
    {
        using var game = GameProcess.Start(["--headless", "--autoplay", "--levels", "1", "--frames", "100000", "--ad-fill-rate", "0", "--data-dir", data]);
        int code;
        try
        {
            code = game.RunToEnd(120);
        }
        catch (TimeoutException)
        {
            result.Fail($"{name}: the game started on the copy did not end: {Tail(game.Lines)}");
            return;
        }
        var lines = game.Lines;
        var completed = GameLog.CompletedLevels(lines);
        if (code != 0)
        {
            result.Fail($"{name}: the game started on the copy ended with exit code {code}: {Tail(lines)}");
        }
        foreach (var line in GameLog.Errors(lines).Concat(lines.Where(l => l.Contains(Spires.Engine.FilePreferenceStore.CORRUPT_SUFFIX, StringComparison.Ordinal))))
        {
            result.Fail($"{name}: on the copy: {line}");
        }
        if (completed.Count == 0 || completed[0] != state.Level + 1)
        {
            result.Fail($"{name}: the save held level {state.Level}, but the game started on the copy completed {(completed.Count == 0 ? "no level" : "level " + completed[0])}");
            return;
        }
        var coins = GameLog.CoinChanges(lines);
        if (coins.Count > 0 && coins[0].Balance - coins[0].Amount != state.Coins)
        {
            result.Fail($"{name}: the save held {state.Coins} coins, but the game started on the copy began from {coins[0].Balance - coins[0].Amount}");
        }
        var after = SavedPrefs.Read(data);
        if (after.Int("CompletedLevel") != completed[^1] || after.Int("Coins") != (coins.Count == 0 ? state.Coins : coins[^1].Balance))
        {
            result.Fail($"{name}: after the start on the copy the save holds level {after.Int("CompletedLevel")} with {after.Int("Coins")} coins; the game completed level {completed[^1]}");
        }
        ReadEvents(data, out _, out var badLine);
        if (badLine != null)
        {
            result.Fail($"{name}: after the start on the copy a record of the events file does not read: {badLine}");
        }
    }

    /// <summary>
    /// Counts the records of the events file and the ones set aside; a last record cut short (no line
    /// end: its write was not synced) is not counted and sets <paramref name="tornTail"/>; any other
    /// record that does not read is returned in <paramref name="badLine"/>.
    /// </summary>
    private static int ReadEvents(string data, out bool tornTail, out string? badLine)
    {
        tornTail = false;
        badLine = null;
        var count = 0;
        var path = Path.Combine(data, Spires.Game.Platform.EventRecorder.FILE_NAME);
        var files = Enumerable.Range(1, Spires.Game.Platform.EventRecorder.KEEP_FILES).Select(n => $"{path}.{n}").Append(path);
        foreach (var file in files.Where(File.Exists))
        {
            var text = Encoding.UTF8.GetString(File.ReadAllBytes(file));
            var records = text.Split('\n');
            for (var r = 0; r < records.Length; r++)
            {
                var last = r == records.Length - 1;
                if (records[r].Length == 0 && last)
                {
                    continue;
                }
                try
                {
                    using var doc = JsonDocument.Parse(records[r]);
                    count += last && file == path ? 0 : 1;
                    tornTail |= last && file == path;
                }
                catch (JsonException)
                {
                    if (last && file == path)
                    {
                        tornTail = true;
                    }
                    else
                    {
                        badLine ??= $"{Path.GetFileName(file)} record {r + 1}: {records[r][..Math.Min(80, records[r].Length)]}";
                    }
                }
            }
        }
        return count;
    }

    private static bool MakeFileSystem(string image, int megabytes, string mountPoint, string options)
    {
        using (var file = new FileStream(image, FileMode.Create))
        {
            file.SetLength(megabytes * 1024L * 1024L);
        }
        // No lazy initialisation: it would keep writing to the image in the background.
        return Shell.Run("mkfs.ext4", "-q", "-F", "-E", "lazy_itable_init=0,lazy_journal_init=0", image)
            && Shell.Run("mount", "-o", options.Length == 0 ? "loop" : "loop," + options, image, mountPoint);
    }

    private static string Tail(IReadOnlyList<string> lines) => string.Join(" | ", lines.TakeLast(4));

    /// <summary>
    /// Every (level, balance) state the games on the folder had, in order, each with the number of
    /// events recorded before it first came to be: a write carrying a state syncs the events before it.
    /// </summary>
    private sealed class Timeline
    {
        private readonly Dictionary<State, int> _eventsBefore = new();
        private State _state;
        private int _events;

        /// <summary>The highest level announced as completed by the games that ended.</summary>
        public int Announced { get; private set; }

        public IReadOnlyDictionary<State, int> EventsBefore => _eventsBefore;

        /// <summary>A game starts from the saved state.</summary>
        public void Begin(State start)
        {
            _state = start;
            _eventsBefore.TryAdd(start, _events);
        }

        /// <summary>Adds what a game logged, from the state it began with.</summary>
        public void Add(IEnumerable<string> lines)
        {
            foreach (var line in lines)
            {
                if (EventLinePattern().IsMatch(line))
                {
                    _events++;
                    continue;
                }
                foreach (var change in GameLog.CoinChanges([line]))
                {
                    var won = LevelWonPattern().Match(change.Reason);
                    // A won level and its coins are set in the same frame and saved in one write.
                    _state = new State(won.Success ? int.Parse(won.Groups[1].Value, CultureInfo.InvariantCulture) : _state.Level, change.Balance);
                    _eventsBefore.TryAdd(_state, _events);
                }
                foreach (var level in GameLog.CompletedLevels([line]))
                {
                    Announced = Math.Max(Announced, level);
                    _state = _state with { Level = Math.Max(_state.Level, level) };
                    _eventsBefore.TryAdd(_state, _events);
                }
            }
        }

        /// <summary>This timeline followed by the lines of the running game (this one is left as it is).</summary>
        public Timeline With(IEnumerable<string> running)
        {
            var copy = new Timeline { _state = _state, _events = _events, Announced = Announced };
            foreach (var (state, events) in _eventsBefore)
            {
                copy._eventsBefore[state] = events;
            }
            copy.Add(running);
            return copy;
        }

        /// <summary>The balances the games had at <paramref name="level"/>, for a failure message.</summary>
        public string CoinsAt(int level) =>
            string.Join(", ", _eventsBefore.Keys.Where(s => s.Level == level).Select(s => s.Coins.ToString(CultureInfo.InvariantCulture)).Take(10));
    }
}
