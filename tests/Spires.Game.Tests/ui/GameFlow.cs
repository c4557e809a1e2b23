using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.State;

namespace Spires.Game.Tests.UI;

/// <summary>
/// The whole game without a window, as a player meets it: started from its first scene, driven by
/// clicks at the buttons' places on the screen. A win or a loss is brought about directly on the level.
/// </summary>
internal sealed class GameFlow : IDisposable
{
    public const float FRAME = 1f / 60f;

    private readonly List<string> _events = new();

    /// <param name="store">The preference store to play with (a file-backed one, say); the runner's own when null.</param>
    /// <param name="adsSdk">Makes the ads SDK once the runner exists; the local ad network when null.</param>
    public GameFlow(float adFillRate = 0f, Action<PreferenceStore>? prefs = null, PreferenceStore? store = null, Func<IAdsSdk>? adsSdk = null)
    {
        Runner = new HeadlessRunner(FRAME);
        Rand.Seed(4242);
        if (adsSdk != null)
        {
            Sdks.Ads = adsSdk();
        }
        else
        {
            var ads = new LocalAdNetwork(new GameClockSdkCallbacks()) { FillRate = adFillRate, MinLoadDelay = 0f, MaxLoadDelay = 0f };
            ads.Seed(7);
            Sdks.Ads = ads;
        }
        if (store != null)
        {
            Runner.Context.Prefs = store;
        }
        prefs?.Invoke(Runner.Context.Prefs);
        Log.AddSink(Logged);
        LevelManager.LevelStarted += OnStarted;
        LevelManager.LevelResulted += OnResulted;
        LevelManager.LevelContinued += OnContinued;
        GameSetup.Register(Runner.Context);
        GameSetup.LoadFirstScene(Runner.Context);
    }

    public HeadlessRunner Runner { get; }

    public MemoryLogSink Logged { get; } = new();

    /// <summary>The level's events so far: "started", "won", "lost", "continued".</summary>
    public IReadOnlyList<string> Events => _events;

    public string Scene => Runner.Context.Scenes.ActiveScene.Name;

    public UIManager Screens => UIManager.Instance!;

    public LevelManager Level => LevelManager.Instance!;

    public PreferenceStore Prefs => Runner.Context.Prefs;

    public int Next => Prefs.GetInt(PlayerProgress.NextStartsPlay.Key, 0);

    public void Dispose()
    {
        LevelManager.LevelStarted -= OnStarted;
        LevelManager.LevelResulted -= OnResulted;
        LevelManager.LevelContinued -= OnContinued;
        Log.RemoveSink(Logged);
        Runner.Dispose();
    }

    public void Step(int frames = 1) => Runner.Step(frames);

    public void RunFor(float seconds) => Runner.RunFor(seconds);

    /// <summary>Runs until <paramref name="condition"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void WaitFor(Func<bool> condition, float seconds = 10f, string what = "")
    {
        if (!Runner.RunUntil(condition, (int)(seconds / FRAME) + 1))
        {
            throw new Xunit.Sdk.XunitException($"Timed out after {seconds} s waiting for {what}.");
        }
    }

    /// <summary>Like <see cref="WaitFor"/>, for an answer of the ad network (which follows the game's clock here).</summary>
    public void WaitForAnswer(Func<bool> condition, float seconds, string what) => WaitFor(condition, seconds, what);

    public static bool Shown(ShowHidable? panel) => panel.IsAlive() && panel!.Showing && panel.CurrentShowState == ShowState.Show;

    /// <summary>Presses and releases the pointer over the middle of <paramref name="button"/>, which must be what a press there reaches.</summary>
    public void Click(Button? button)
    {
        Assert.True(button.IsAlive() && button!.Object.ActiveInHierarchy, $"{button} is not on screen");
        var point = button.RectTransform.ScreenRect.Center;
        var hit = Runner.Context.UI.Raycast(point);
        Assert.True(IsUnder(hit, button), $"A press at {point} reaches {hit?.Object.Name ?? "nothing"}, not {button.Object.Name}");
        Runner.Click(point);
    }

    /// <summary>From a fresh launch to the menu, agreeing to the consent prompt if it is asked.</summary>
    public void ReachMenu()
    {
        WaitFor(() => Scene == MainScene.NAME && SharedUIManager.LoadingPanel is { Showing: false }, 5f, "the game scene");
        if (SharedUIManager.ConsentPanel is { Showing: true })
        {
            WaitFor(() => Shown(SharedUIManager.ConsentPanel), 2f, "the consent prompt");
            Click(ScreenButtons.ConsentYes);
            WaitFor(() => SharedUIManager.ConsentPanel is { Showing: false }, 2f, "the consent prompt to go");
        }
        Assert.True(Screens.MenuPanel.Showing);
    }

    /// <summary>Breaks every tower of the level in turn until it is won.</summary>
    public void WinLevel()
    {
        var level = Level;
        WaitFor(() =>
        {
            if (level.CurrentState != LevelManager.State.Playing)
            {
                return true;
            }
            var stage = level.CurrentStageObject;
            if (stage != null && stage.CurrentState == Stage.State.Breaking)
            {
                while (stage.Tiles.Count > 0)
                {
                    stage.Break();
                }
                if (stage.CurrentState != Stage.State.Finish)
                {
                    stage.Complete();
                }
            }
            return false;
        }, 30f, "the win");
        Assert.Equal("won", _events[^1]);
    }

    /// <summary>Breaks a few tiles of the current tower, then lets the shooter die.</summary>
    public void LoseLevel(int tiles = 3)
    {
        var level = Level;
        WaitFor(() => level.CurrentStageObject is { CurrentState: Stage.State.Breaking }, 10f, "a tower to shoot at");
        var stage = level.CurrentStageObject!;
        for (var i = 0; i < tiles && stage.Tiles.Count > 1; i++)
        {
            stage.Break();
        }
        level.PlayerOnDied();
        Assert.Equal("lost", _events[^1]);
    }

    private static bool IsUnder(Graphic? hit, Button button)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (t == button.Transform)
            {
                return true;
            }
        }
        return false;
    }

    private void OnStarted() => _events.Add("started");

    private void OnResulted(bool success) => _events.Add(success ? "won" : "lost");

    private void OnContinued() => _events.Add("continued");

    public static Vector2 Center(Button button) => button.RectTransform.ScreenRect.Center;
}
