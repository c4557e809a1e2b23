using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.Screens;
using Spires.Game.State;

namespace Spires.Proof;

/// <summary>
/// Random input against the whole game in one headless engine: pointer presses, releases and drags
/// anywhere on the screen, presses of every key (the focus keys more often), gamepad buttons, stick and
/// trigger, at random instants. Stretches of fuzzing take
/// turns with stretches in which the autoplay bot plays (still with random key presses and the odd
/// random tap), so that won levels and their screens are reached as well as the menu, the shop, the
/// prompts, the fail screen and the advertisement cards. After every frame: no error caught, no panel
/// both hidden and answering, no level started twice. At the end the saved preferences must read back
/// as they were in memory.
/// </summary>
public static class FuzzRun
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly Key[] NavigationKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Enter, Key.Space, Key.Escape];
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None).ToArray();

    public static ProofResult Run(int frames, int seed)
    {
        var result = new ProofResult($"fuzz {frames} frames");
        var folder = Directory.CreateTempSubdirectory("spires-fuzz-").FullName;
        var runner = new HeadlessRunner(1f / 60f, rethrow: false);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var started = new HashSet<LevelManager>(ReferenceEqualityComparer.Instance);
        var starts = 0;
        var visited = new SortedSet<string>();
        var clock = Stopwatch.StartNew();
        var urls = new RecordingUrlOpener();
        void OnLevelStarted()
        {
            starts++;
            var level = LevelManager.Instance;
            if (level != null && !started.Add(level))
            {
                result.Fail($"level {level.Level} started twice in the same scene");
            }
        }
        try
        {
            Rand.Seed(seed);
            var random = new Random(seed);
            // Advertisements answer by the game's clock: a seed gives the same run every time.
            var ads = LocalAdNetwork.OnGameClock();
            ads.Seed(seed);
            Sdks.Ads = ads;
            var store = FilePreferenceStore.Open(folder);
            Application.UrlOpener = urls;
            LevelManager.LevelStarted += OnLevelStarted;
            using (runner)
            {
                runner.Context.Prefs = store;
                BotSetup.Register(runner.Context, autoplay: false);
                var bot = runner.Context.CreateObject("Fuzz Helper").AddComponent<AutoPlayer>();
                bot.ChangesLevels = false;
                bot.Object.DontDestroyOnLoad();
                bot.Enabled = false;
                GameSetup.LoadFirstScene(runner.Context);
                var panels = new List<ShowHidable>();
                var cards = new HashSet<AdCard>(ReferenceEqualityComparer.Instance);
                var checker = new PanelChecker(result);
                var phaseLeft = 0;
                var held = false;
                var tap = false;
                var errorsSeen = 0;
                var registry = ScreenRegistry.For(runner.Context);
                var topFrames = new Dictionary<string, int>();
                var declared = new SortedSet<string>();
                for (var f = 0; f < frames; f++)
                {
                    if (--phaseLeft <= 0)
                    {
                        // Mostly fuzzing; now and then the bot plays for a while.
                        bot.Enabled = random.NextDouble() < 0.3;
                        phaseLeft = random.Next(300, 2400);
                        if (bot.Enabled && held)
                        {
                            runner.Input.SetPointer(false, runner.Input.PointerPosition);
                            held = false;
                            tap = false;
                        }
                    }
                    held = Poke(runner, random, held, bot.Enabled, ref tap);
                    runner.Step();

                    if (runner.Context.ExceptionCount > 0 || log.Lines.Count(l => l.Level == LogLevel.Error) > errorsSeen)
                    {
                        foreach (var line in log.Lines.Where(l => l.Level == LogLevel.Error).Skip(errorsSeen))
                        {
                            result.Fail($"frame {f}: {line.Message.Split('\n')[0]}");
                        }
                        errorsSeen = log.Lines.Count(l => l.Level == LogLevel.Error);
                        if (runner.Context.ExceptionCount > 0 && errorsSeen == 0)
                        {
                            result.Fail($"frame {f}: {runner.Context.ExceptionCount} exceptions");
                        }
                    }
                    if (runner.Context.Scenes.FindObjectOfType<AdCardView>(false) is { Card: { IsClosed: false } card })
                    {
                        cards.Add(card);
                    }
                    foreach (var screen in registry.Screens)
                    {
                        declared.Add(screen.Name);
                    }
                    if (registry.Top() is { } top)
                    {
                        topFrames[top.Name] = topFrames.GetValueOrDefault(top.Name) + 1;
                    }
                    panels.Clear();
                    runner.Context.Scenes.FindObjectsOfType(panels, true);
                    // Game time: an advertisement card stands the game (and the panels' animations) still.
                    checker.Check(f, panels, runner.Context.Time.ElapsedPrecise, visited);
                }
                store.Flush();
                CheckReadBack(result, folder, store, starts);
                result.Figures.Add(string.Format(CultureInfo.InvariantCulture,
                    "{0} frames in {1:0.0} s (seed {2}); plays started {3}; CompletedLevel {4}; links opened {5}",
                    frames, clock.Elapsed.TotalSeconds, seed, starts, store.GetInt(PlayerProgress.CompletedLevel.Key), urls.Opened.Count));
                result.Figures.Add("screens up (frames): " + string.Join(", ", checker.AnsweringFrames.OrderByDescending(x => x.Value).Select(x => $"{x.Key} {x.Value}"))
                    + $"; advertisement cards shown {cards.Count}");
                result.Figures.Add("screens on top (frames): " + string.Join(", ", topFrames.OrderByDescending(x => x.Value).Select(x => $"{x.Key} {x.Value}"))
                    + "; never on top: " + (declared.Except(topFrames.Keys).Any() ? string.Join(", ", declared.Except(topFrames.Keys)) : "none"));
                foreach (var url in urls.Opened.Distinct())
                {
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                    {
                        result.Fail($"a link that is not an http(s) address was opened: {url}");
                    }
                }
            }
            store.Dispose();
        }
        finally
        {
            Directory.Delete(folder, true);
        }
        return result;
    }

    /// <summary>
    /// One frame's random input: taps (a press released on the next frame where it was made), longer
    /// presses with drags, releases anywhere and key presses. Returns whether the pointer is held
    /// afterwards; <paramref name="tap"/> asks for a release on the next frame.
    /// </summary>
    private static bool Poke(HeadlessRunner runner, Random random, bool held, bool botPlays, ref bool tap)
    {
        var input = runner.Input;
        var screen = runner.Context.Screen;
        Vector2 Anywhere() => new(random.NextSingle() * screen.Width, random.NextSingle() * screen.Height);
        if (random.NextDouble() < 0.004)
        {
            runner.KeyPress(Keys[random.Next(Keys.Length)]);
        }
        // The keyboard's and the gamepad's ways through the screens: the focus keys, the buttons, the stick.
        var pad = random.NextDouble();
        if (pad < 0.01)
        {
            runner.KeyPress(NavigationKeys[random.Next(NavigationKeys.Length)]);
        }
        else if (pad < 0.02)
        {
            runner.ButtonPress(Buttons[random.Next(Buttons.Length)]);
        }
        else if (pad < 0.025)
        {
            input.SetAxis(GamepadAxis.LeftX, random.NextSingle() * 2f - 1f);
            input.SetAxis(GamepadAxis.LeftY, random.NextSingle() * 2f - 1f);
            input.SetAxis(GamepadAxis.RightTrigger, random.NextDouble() < 0.5 ? 0f : random.NextSingle());
        }
        else if (pad < 0.04)
        {
            input.SetAxis(GamepadAxis.LeftX, 0f);
            input.SetAxis(GamepadAxis.LeftY, 0f);
        }
        if (held && tap)
        {
            tap = false;
            input.SetPointer(false, input.PointerPosition);
            return false;
        }
        if (botPlays)
        {
            // The bot holds the pointer; a rare tap elsewhere still lands on whatever screen is up.
            if (!held && random.NextDouble() < 0.003)
            {
                input.SetPointer(true, Anywhere());
                tap = true;
                return true;
            }
            return held;
        }
        if (held)
        {
            var r = random.NextDouble();
            if (r < 0.08)
            {
                input.SetPointer(false, random.NextDouble() < 0.7 ? input.PointerPosition : Anywhere());
                return false;
            }
            if (r < 0.3)
            {
                // A drag: small steps mostly, a jump across the screen sometimes.
                var p = random.NextDouble() < 0.8
                    ? input.PointerPosition + new Vector2(random.NextSingle() * 40f - 20f, random.NextSingle() * 40f - 20f)
                    : Anywhere();
                input.SetPointer(true, p);
            }
            return true;
        }
        var roll = random.NextDouble();
        if (roll < 0.05)
        {
            input.SetPointer(true, Anywhere());
            tap = roll < 0.035;
            return true;
        }
        return false;
    }

    private static void CheckReadBack(ProofResult result, string folder, FilePreferenceStore store, int starts)
    {
        using var reopened = FilePreferenceStore.Open(folder);
        if (reopened.LoadedFrom != PreferenceSource.File)
        {
            result.Fail($"the saved preferences read back from {reopened.LoadedFrom}, not the file");
        }
        foreach (var key in new[] { PlayerProgress.CompletedLevel.Key, "BEST_SCORE", "TOTAL_GAME_COUNT", "SessionsPlayed", "Coins" })
        {
            if (reopened.GetInt(key, -1) != store.GetInt(key, -1))
            {
                result.Fail($"\"{key}\" read back as {reopened.GetInt(key, -1)}, was {store.GetInt(key, -1)} in memory");
            }
        }
        if (reopened.Count != store.Count)
        {
            result.Fail($"{reopened.Count} keys read back, {store.Count} in memory");
        }
        if (store.GetInt("TOTAL_GAME_COUNT", 0) != starts)
        {
            result.Fail($"TOTAL_GAME_COUNT {store.GetInt("TOTAL_GAME_COUNT", 0)} after {starts} starts of play");
        }
    }

    /// <summary>
    /// A panel is answering when its object is active in the scene and it is not on its way out. It
    /// must not answer while it reads as hidden, nor stay invisible (faded out) while it answers,
    /// nor be stuck in a show or hide animation.
    /// </summary>
    private sealed class PanelChecker(ProofResult result)
    {
        private const double STUCK_SECONDS = 3.0;
        private readonly Dictionary<ShowHidable, (ShowState State, double Since)> _states = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<ShowHidable, double> _invisibleSince = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<string> _reported = new();
        private readonly Dictionary<string, int> _answeringFrames = new();

        /// <summary>Frames in which each kind of panel was up and answering.</summary>
        public IReadOnlyDictionary<string, int> AnsweringFrames => _answeringFrames;
        private readonly HashSet<ShowHidable> _moved = new(ReferenceEqualityComparer.Instance);

        public void Check(int frame, List<ShowHidable> panels, double now, SortedSet<string> visited)
        {
            foreach (var p in panels)
            {
                if (!p.IsAlive())
                {
                    continue;
                }
                var state = p.CurrentShowState;
                if (p.AcceptsClicks)
                {
                    visited.Add(p.GetType().Name);
                    _answeringFrames[p.GetType().Name] = _answeringFrames.GetValueOrDefault(p.GetType().Name) + 1;
                }
                // A panel placed active in the scene reads as hidden until first shown or hidden (by
                // design); once it has been through a show or hide, hidden means gone.
                if (state != ShowState.Hide)
                {
                    _moved.Add(p);
                }
                else if (_moved.Contains(p) && p.AcceptsClicks && p.Object.ActiveSelf)
                {
                    Report(frame, p, "was hidden but its object is still active and it answers clicks");
                }
                if (!_states.TryGetValue(p, out var seen) || seen.State != state)
                {
                    _states[p] = (state, now);
                }
                else if (state is ShowState.ShowAnimation or ShowState.HideAnimation && p.Object.ActiveInHierarchy && now - seen.Since > STUCK_SECONDS)
                {
                    Report(frame, p, $"stuck in {state} for more than {STUCK_SECONDS} s");
                }
                var group = p.Object.GetComponent<CanvasGroup>();
                if (p.AcceptsClicks && state == ShowState.Show && group != null && group.Alpha < 0.05f)
                {
                    var since = _invisibleSince.TryGetValue(p, out var s) ? s : _invisibleSince[p] = now;
                    if (now - since > 1.0)
                    {
                        Report(frame, p, "answers clicks while faded out");
                    }
                }
                else
                {
                    _invisibleSince.Remove(p);
                }
            }
        }

        private void Report(int frame, ShowHidable panel, string what)
        {
            if (_reported.Add(panel.GetType().Name + what))
            {
                result.Fail($"frame {frame}: {panel.GetType().Name} '{panel.Object.Name}' {what}");
            }
        }
    }
}
