using System.Diagnostics;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.State;
using Spires.Game.Tests.UI;
using Spires.Tests.Support;

namespace Spires.Game.Tests.Attribution;

/// <summary>
/// The privacy prompt's answer over two launches of the whole game with the desktop SDKs for real (the
/// event record in the data folder, the configuration fetched from a local server, the local ad
/// network): asked once, and after a no not one line more in <c>events.jsonl</c>, whatever is played.
/// </summary>
public sealed class ConsentTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("spires-consent-").FullName;
    private readonly TestHttpServer _server = new();
    private readonly PreferenceStore _store = new();

    public void Dispose()
    {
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

    private string EventsPath => Path.Combine(_data, EventRecorder.FILE_NAME);

    private string[] Events() => File.Exists(EventsPath) ? File.ReadAllLines(EventsPath) : [];

    /// <summary>A launch on the test's data folder and preferences, with the configuration at hand.</summary>
    private GameFlow Launch() => new(adFillRate: 1f, store: _store, prefs: _ =>
    {
        Application.PersistentDataPath = _data;
        _server.Answer("/config.json", 200, File.ReadAllText(Path.Combine(Assets.Folder, "remote", "config.json")));
        ServerReqData.UrlOverride = _server.Url("/config.json");
    });

    /// <summary>Frames until the local server's answer has been applied (its thread decides only how soon).</summary>
    private static void WaitForFetch(GameFlow game)
    {
        var clock = Stopwatch.StartNew();
        while (ServerReqData.instance is not { FetchDone: true })
        {
            Assert.True(clock.Elapsed.TotalSeconds < 30, "the configuration fetch did not end within 30 s");
            game.Step();
            Thread.Sleep(1);
        }
        Assert.True(ServerReqData.instance.FetchApplied);
    }

    private static void PlayAndWin(GameFlow game)
    {
        game.Click(ScreenButtons.Play);
        game.WinLevel();
        game.WaitFor(() => GameFlow.Shown(game.Screens._levelCompletePanel), 3f, "the win banner");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_answer_is_asked_once_and_after_a_no_nothing_is_recorded_or_started(bool yes)
    {
        int answeredAt, secondStarted;
        using (var first = Launch())
        {
            first.WaitFor(() => GameFlow.Shown(SharedUIManager.ConsentPanel), 5f, "the consent prompt");
            first.Click(yes ? ScreenButtons.ConsentYes : ScreenButtons.ConsentNo);
            answeredAt = Events().Length;
            first.WaitFor(() => SharedUIManager.ConsentPanel is { Showing: false }, 2f, "the prompt to go");
            WaitForFetch(first);
            PlayAndWin(first);
            Assert.Equal(yes ? 0 : 1, first.Logged.Lines.Count(l => l.Message == PrivacyConsent.WITHHELD_MESSAGE));
        }
        secondStarted = Events().Length;
        using (var second = Launch())
        {
            second.WaitFor(() => second.Scene == MainScene.NAME && SharedUIManager.LoadingPanel is { Showing: false }, 5f, "the game scene");
            second.Step(30);
            Assert.False(SharedUIManager.ConsentPanel!.Showing);
            Assert.True(second.Screens.MenuPanel.Showing);
            WaitForFetch(second);
            PlayAndWin(second);
            Assert.Equal(yes ? 0 : 1, second.Logged.Lines.Count(l => l.Message == PrivacyConsent.WITHHELD_MESSAGE));
        }

        var after = Events().Skip(answeredAt).ToList();
        if (yes)
        {
            Assert.Contains(after, l => l.Contains("\"sdk\":\"Singular\",\"kind\":\"initialize\"", StringComparison.Ordinal));
            Assert.Contains(after, l => l.Contains("\"name\":\"GreenEye\"", StringComparison.Ordinal));
            Assert.Contains(after, l => l.Contains("\"name\":\"Interstitial_Requested\"", StringComparison.Ordinal));
            Assert.Equal(1, _store.GetInt(PlayerProgress.SingularStarted.Key, 0));
        }
        else
        {
            // The analytics SDK waits for the answer, so not even its login event: nothing in that
            // launch, and nothing at all in the next.
            Assert.Empty(Events().Skip(answeredAt));
        }
        Assert.Equal(yes ? 1 : 2, _store.GetInt(PlayerProgress.PrivacyConsent.Key, 0));
    }

    /// <summary>What an SDK's start records: the analytics check and login, the attribution SDKs' start and their first events.</summary>
    private static readonly string[] SdkStarts =
    [
        "\"kind\":\"initialize\"", "\"name\":\"login\"", "\"name\":\"GreenEye\"", "\"name\":\"Blackeye\"", "\"name\":\"Pinkeye\"",
        "\"name\":\"Whiteeye\"", "\"kind\":\"connect\"", "\"kind\":\"start\"", "kq8pzt",
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_first_launch_no_sdk_starts_while_the_prompt_waits_for_its_answer_even_after_the_configuration_came(bool yes)
    {
        using var game = Launch();
        game.WaitFor(() => GameFlow.Shown(SharedUIManager.ConsentPanel), 5f, "the consent prompt");
        WaitForFetch(game);
        game.Step(60);
        var before = Events();
        Assert.DoesNotContain(before, l => SdkStarts.Any(start => l.Contains(start, StringComparison.Ordinal)));
        Assert.Equal(1, game.Logged.Lines.Count(l => l.Message == PrivacyConsent.AWAITED_MESSAGE));
        Assert.Equal(0, _store.GetInt(PlayerProgress.SingularStarted.Key, 0));

        game.Click(yes ? ScreenButtons.ConsentYes : ScreenButtons.ConsentNo);
        var clock = Stopwatch.StartNew();
        // The analytics check answers on a worker thread: frames until its login event is in, after a yes.
        while (yes && !Events().Any(l => l.Contains("\"name\":\"login\"", StringComparison.Ordinal)))
        {
            Assert.True(clock.Elapsed.TotalSeconds < 30, "no login event within 30 s of the yes");
            game.Step();
            Thread.Sleep(1);
        }
        game.Step(30);
        var after = Events().Skip(before.Length).ToList();
        if (yes)
        {
            Assert.Contains(after, l => l.Contains("\"sdk\":\"Singular\",\"kind\":\"initialize\"", StringComparison.Ordinal));
            Assert.Contains(after, l => l.Contains("\"name\":\"GreenEye\"", StringComparison.Ordinal));
            Assert.Equal(1, _store.GetInt(PlayerProgress.SingularStarted.Key, 0));
        }
        else
        {
            Assert.Empty(after);
            Assert.Equal(0, _store.GetInt(PlayerProgress.SingularStarted.Key, 0));
        }
    }

    [Fact]
    public void The_settings_switch_changes_the_answer_and_a_later_yes_starts_what_waited()
    {
        _store.SetInt(PlayerProgress.PrivacyConsent.Key, (int)ConsentAnswer.No);
        using var game = Launch();
        game.WaitFor(() => game.Scene == MainScene.NAME && SharedUIManager.LoadingPanel is { Showing: false }, 5f, "the game scene");
        WaitForFetch(game);
        Assert.Empty(Events());

        game.Click(ScreenButtons.Settings);
        game.Click(ScreenButtons.PrivacyPage);
        game.Step(30);
        var privacy = ScreenButtons.Privacy!;
        Assert.True(privacy.Off!.ActiveSelf);
        game.Runner.Click(privacy.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.Step();

        Assert.Equal(ConsentAnswer.Yes, PrivacyConsent.Answer);
        Assert.True(privacy.On!.ActiveSelf);
        Assert.Contains(Events(), l => l.Contains("\"name\":\"GreenEye\"", StringComparison.Ordinal));

        game.Runner.Click(privacy.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.Step();
        var before = Events().Length;
        Assert.Equal(ConsentAnswer.No, PrivacyConsent.Answer);
        Assert.Equal(2, _store.GetInt(PlayerProgress.PrivacyConsent.Key, 0));
        game.Click(ScreenButtons.PageBack);
        game.Click(ScreenButtons.SettingsDone);
        game.Step(30);
        PlayAndWin(game);
        Assert.Equal(before, Events().Length);
    }
}
