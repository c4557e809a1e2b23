using System.Diagnostics;
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Tests.Support;
using Spires.Game.State;

namespace Spires.Game.Tests.Ads;

/// <summary>
/// The whole game headless with the desktop SDKs for real (local ad network, event record, the
/// configuration fetched from a local server): a run fails, the player asks for a continue, the
/// rewarded card is watched and closed, and play resumes with the tiles that were still standing.
/// </summary>
public sealed class ContinueFlowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("spires-continue-").FullName;
    private readonly TestHttpServer _server = new();
    /// <summary>
    /// The reward falls due after the card may already be closed (1 s against 0.25 s), so the test
    /// has to wait past the full second to earn it.
    /// </summary>
    private readonly LocalAdNetwork _network = new(new GameClockSdkCallbacks())
    {
        FillRate = 1f,
        MinLoadDelay = 0.01f,
        MaxLoadDelay = 0.05f,
        RewardedSeconds = 1f,
        RewardedClosableAfter = 0.25f,
    };

    private readonly HeadlessRunner _runner;

    public ContinueFlowTests()
    {
        // With rethrow on, an exception in game code is meant to surface in the test instead of
        // only being counted.
        _runner = new HeadlessRunner(HeadlessGame.FRAME_TIME, rethrow: true);
        Application.PersistentDataPath = _data;
        Assets.Unload();
        Sdks.Ads = _network;
        _server.Answer("/config.json", 200, File.ReadAllText(Path.Combine(Assets.Folder, "remote", "config.json")));
        ServerReqData.UrlOverride = _server.Url("/config.json");
        Rand.Seed(4);
    }

    public void Dispose()
    {
        // The runner goes first, so the game has stopped before the network and server it uses are
        // taken away, and the data folder is deleted last.
        _runner.Dispose();
        _network.Dispose();
        _server.Dispose();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
            // A late SDK callback may still hold the events file.
        }
    }

    /// <summary>
    /// The limit is wall-clock time, not game time, and the short sleep leaves the server and SDK
    /// threads room to answer between frames.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"{what} not reached within {seconds} s");
            _runner.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Fail_continue_watch_the_rewarded_card_close_and_play_resumes_with_the_tiles_still_standing()
    {
        _runner.Context.Prefs.SetInt(PlayerProgress.CompletedLevel.Key, 10);
        _runner.Context.Prefs.SetInt(PlayerProgress.NextStartsPlay.Key, 1);
        // A player who said yes to the privacy prompt before: the attribution start-up runs at the fetch.
        _runner.Context.Prefs.SetInt(PlayerProgress.PrivacyConsent.Key, (int)ConsentAnswer.Yes);
        GameSetup.Register(_runner.Context);
        GameSetup.LoadFirstScene(_runner.Context);
        RunUntil(() => LevelManager.Instance.IsAlive() && SharedUIManager.LoadingPanel is { Showing: false }, "play");
        RunUntil(() => GoogleAdMobController.AdmobManager is { canShowRewardad: true }, "a rewarded advertisement");
        RunUntil(() => ServerReqData.instance is { FetchDone: true }, "the configuration fetch");
        Assert.True(ServerReqData.instance!.FetchApplied);

        // Hold fire without aiming until a ball strikes an enemy.
        var level = LevelManager.Instance!;
        _runner.PointerDown(new Vector2(270f, 600f));
        RunUntil(() => level.CurrentState == LevelManager.State.GameOver, "the fail", 120);
        _runner.PointerUp();
        var standing = level.CurrentStageObject!.ShootLeft;
        Assert.True(standing > 0);

        var panel = SceneObject.FindObjectOfType<GameOverPanel>(includeInactive: true)!;
        RunUntil(() => panel.CurrentShowState == ShowState.Show, "the fail screen");
        panel.OnClickContinue();
        var card = _network.ShowingCard;
        Assert.NotNull(card);
        Assert.Equal(AdCardKind.Rewarded, card.Kind);
        var view = SceneObject.FindObjectOfType<AdCardView>()!;

        _runner.RunFor(1.1f);
        Assert.True(card.RewardGranted);
        Assert.Equal(LevelManager.State.GameOver, level.CurrentState);
        view.CloseButton!.Press();
        RunUntil(() => level.CurrentState == LevelManager.State.Playing, "play to resume");

        Assert.Equal(1, level.ContinueCount);
        Assert.Equal(standing, level.CurrentStageObject!.ShootLeft);
        Assert.Equal(standing, level.Player.BallLeftCount);
        Assert.Equal(1, _runner.Context.Prefs.GetInt("RewardedWatched", 0));
        Assert.Equal(0, _runner.Context.ExceptionCount);

        var events = File.ReadAllText(Path.Combine(_data, EventRecorder.FILE_NAME));
        Assert.Contains("\"name\":\"GreenEye\"", events);
        Assert.Contains("\"kind\":\"revenue\"", events);
        Assert.DoesNotContain("sample-api-key-0000", events);
    }
}
