/*
 * Exercises the small prompts around a run (game-over tabs, rating prompt, star form, consent
 * panel, share button) by building each component on bare scene objects, with no scene loaded. A
 * test seeds the runner's preferences or the static counters, calls the component's handler
 * directly, then reads back the preferences, the active flags and the recorded links. Outside
 * effects go through replaceable services: the constructor installs a recording link opener, and
 * single tests swap in their own opener, clipboard or log sink. The private helpers at the end
 * build the objects, inactive where the code under test is expected to show them.
 */
using MyGame;
using Spires.Engine;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

public sealed class PromptAndTabTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row gets its own runner. A step is
    /// 0.02 s, which makes 50 steps one second.
    /// </summary>
    private readonly HeadlessRunner _runner = new(0.02f);
    private readonly RecordingUrlOpener _links = new();

    public PromptAndTabTests()
    {
        Application.UrlOpener = _links;
    }

    public void Dispose() => _runner.Dispose();

    private PreferenceStore Prefs => _runner.Context.Prefs;

    /// <summary>
    /// Each row gives the count after the call, whether the player has rated, and the tab. In these
    /// rows a count ending in 5 gives the rate tab, but only while unrated: 15 gives "rate" with 0
    /// and "default" with 1. Counts ending in 8 or 0 give the share tab whether rated or not, so 10
    /// and 20 are not taken as multiples of five.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "default")]
    [InlineData(2, 0, "default")]
    [InlineData(5, 0, "rate")]
    [InlineData(5, 1, "default")]
    [InlineData(8, 0, "share")]
    [InlineData(10, 0, "share")]
    [InlineData(15, 0, "rate")]
    [InlineData(15, 1, "default")]
    [InlineData(18, 1, "share")]
    [InlineData(20, 1, "share")]
    [InlineData(25, 0, "rate")]
    [InlineData(28, 0, "share")]
    [InlineData(38, 1, "share")]
    [InlineData(11, 0, "default")]
    public void The_content_switch_picks_one_tab_by_its_count(int n, int rated, string expected)
    {
        // SetTab raises the stored count before it chooses, so the seed is one lower: for n = 5
        // the store holds 4, the call makes it 5, and 5 picks the tab.
        Prefs.SetInt(PlayerProgress.FailTabCount.Key, n - 1);
        Prefs.SetInt(PlayerProgress.RatedStars.Key, rated);
        var tabs = Switch();

        tabs.SetTab();

        Assert.Equal(n, Prefs.GetInt(PlayerProgress.FailTabCount.Key, 0));
        Assert.Equal([expected], ActiveTabs(tabs));
    }

    [Fact]
    public void Offline_the_switch_shows_the_plain_tab_and_still_counts()
    {
        Application.InternetReachability = NetworkReachability.NotReachable;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // The call brings the count to 10, which gives the share tab when online, so "default"
            // here can only come from the missing network.
            Prefs.SetInt(PlayerProgress.FailTabCount.Key, 9);
            var tabs = Switch();
            tabs.SetTab();
            Assert.Equal(["default"], ActiveTabs(tabs));
            Assert.Equal(10, Prefs.GetInt(PlayerProgress.FailTabCount.Key, 0));
            // The text is matched exactly as the game logs it; correcting the spelling on one side
            // alone breaks the test.
            Assert.True(log.Contains("no netwrk"));
        }
        finally
        {
            // The log's sinks are shared by the whole process, so this one is taken off even when
            // an assertion throws.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void The_switch_chooses_before_its_first_frame_and_is_the_last_one_created()
    {
        var tabs = Switch();
        Assert.Same(tabs, GameOverContentSwitch.instance);
        _runner.Step();
        Assert.Equal(["default"], ActiveTabs(tabs));
        // Three more frames must leave the count at 1: the choice belongs to the switch's start
        // and is not repeated per frame.
        _runner.Step(3);
        Assert.Equal(1, Prefs.GetInt(PlayerProgress.FailTabCount.Key, 0));
    }

    /// <summary>
    /// The comparison is strict: 56 games against a threshold of 56 is not yet due, 57 is. A null
    /// threshold leaves the starting value in place, and the rows for 5 and 6 games pin where that
    /// lies.
    /// </summary>
    [Theory]
    [InlineData(5, null, false, false)]
    [InlineData(6, null, false, true)]
    [InlineData(6, null, true, false)]
    [InlineData(56, 56, false, false)]
    [InlineData(57, 56, false, true)]
    [InlineData(0, null, false, false)]
    public void The_rating_prompt_is_due_past_its_threshold_until_the_player_has_rated(int games, int? threshold, bool rated, bool available)
    {
        GameManager.TOTAL_GAME_COUNT = games;
        if (threshold is { } t)
        {
            RatingPopUp.NEXT_MIN_COUNT = t;
        }
        RatingButton.Rated = rated;
        Assert.Equal(available, RatingPopUp.Available);
    }

    [Fact]
    public void Later_moves_the_threshold_fifty_games_on_and_any_store_link_retires_the_prompt()
    {
        GameManager.TOTAL_GAME_COUNT = 6;
        var prompt = Panel<RatingPopUp>();
        prompt.Show(false);
        prompt.OnClickLater();
        // The new threshold is counted from the games played at the click: 6 + 50 = 56, so 57 is
        // the first count that brings the prompt back.
        Assert.Equal(56, RatingPopUp.NEXT_MIN_COUNT);
        Assert.False(prompt.Showing);
        GameManager.TOTAL_GAME_COUNT = 57;
        Assert.True(RatingPopUp.Available);

        // The heart is a different button from the prompt's own, yet its click sets the same rated
        // flag, in memory and in the preferences, and that flag outweighs the passed threshold.
        new SceneObject("Heart").AddComponent<FavoriteButton>().OnPointerClick(new PointerEventData());

        Assert.True(RatingButton.Rated);
        Assert.Equal(1, Prefs.GetInt("Rated", 0));
        Assert.False(RatingPopUp.Available);
        Assert.Equal(["https://apps.apple.com/app/id1000000001"], _links.Opened);
    }

    [Fact]
    public void On_android_the_rating_opens_the_store_app_link()
    {
        Application.Platform = RuntimePlatform.Android;
        var prompt = Panel<RatingPopUp>();
        prompt.Show(false);
        // Replaces the opener the constructor installed, so the link is read from this one and not
        // from _links.
        Application.UrlOpener = new CapturingOpener();
        prompt.OnClickRate();
        Assert.Equal("market://details?id=com.spires.game", ((CapturingOpener)Application.UrlOpener).Last);
        Assert.True(RatingButton.Rated);
        Assert.False(prompt.Showing);
    }

    /// <summary>
    /// The index is zero-based, so 3 means four stars. With -1 no star is pressed, and submitting
    /// the untouched form must count as a low rating.
    /// </summary>
    [Theory]
    [InlineData(3, true, false)]
    [InlineData(4, true, false)]
    [InlineData(2, false, true)]
    [InlineData(-1, false, true)]
    public void Four_or_five_stars_go_to_the_store_and_fewer_ask_for_feedback(int starIndex, bool toStore, bool feedback)
    {
        var ops = Stars();
        _runner.Step();
        if (starIndex >= 0)
        {
            ops.stars[starIndex].GetComponent<Button>()!.Press();
            // Pressing a star fills it and those before it: index 3 leaves four filled and one
            // empty.
            Assert.All(ops.stars.Take(starIndex + 1), s => Assert.Same(ops.star, s.Sprite));
            Assert.All(ops.stars.Skip(starIndex + 1), s => Assert.Same(ops.holder, s.Sprite));
        }

        ops.OnSubmit();

        Assert.Equal(toStore, ops.Thanks!.ActiveSelf);
        Assert.Equal(feedback, ops.feed!.ActiveSelf);
        Assert.Equal(toStore ? 1 : 0, Prefs.GetInt(PlayerProgress.RatedStars.Key, 0));
        Assert.Equal(toStore ? ["https://play.google.com/store/apps/details?id=com.spires.game"] : [], _links.Opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_prompt_keeps_either_answer_hides_and_shows_its_privacy_link_when_configured(bool yes)
    {
        var consent = Panel<ConsentPanel>(withPrivacyButton: true);
        // ActiveSelf is the button's own flag, so it can be read while the panel above it is still
        // hidden.
        Assert.True(consent._privatePolicyBtn!.Object.ActiveSelf == GameSettings.Default.PrivatePolicySetting.enable);
        consent.Show(false);
        consent.OnClickPrivacy();
        Assert.Equal([GameSettings.Default.PrivatePolicySetting.url!], _links.Opened);

        if (yes)
        {
            consent.OnClickYes();
        }
        else
        {
            consent.OnClickNo();
        }
        Assert.False(consent.Showing);
        // One stored entry in total: opening the privacy link must leave nothing in the
        // preferences. Yes is stored as 1 and no as 2, which keeps a refusal apart from the 0 read
        // when no answer exists.
        Assert.Equal(1, Prefs.Count);
        Assert.Equal(yes ? 1 : 2, Prefs.GetInt(PlayerProgress.PrivacyConsent.Key, 0));
    }

    [Fact]
    public void Share_copies_the_link_to_the_clipboard_and_says_so()
    {
        var clipboard = new FakeClipboard();
        Clipboard.Service = clipboard;
        var obj = new SceneObject("Share");
        var sharer = obj.AddComponent<share>();
        sharer.apiData = new APIData { shareURL = "https://spires.example/get" };
        var toastObject = new SceneObject("Notice");
        toastObject.SetActive(false);
        var toast = toastObject.AddComponent<NoticeToast>();
        toast._label = toastObject.AddComponent<TextLabel>();
        sharer._notice = toast;

        sharer.OnAndroidTextSharingClick();
        // The click only starts the sharing; the copy happens in the next frame, so the clipboard
        // must still be untouched here.
        Assert.Null(clipboard.Text);
        _runner.Step();

        Assert.Equal("https://spires.example/get", clipboard.Text);
        Assert.True(toastObject.ActiveSelf);
        Assert.Equal("Link copied", toast._label.Text);
        // Half a second past the shown time gives the notice room to close without depending on
        // the exact frame.
        _runner.RunFor(NoticeToast.SHOWN_SECONDS + 0.5f);
        Assert.False(toastObject.ActiveSelf);
    }

    /// <summary>
    /// The tabs are assigned after AddComponent returns, so the switch can use them only from a
    /// later call or frame.
    /// </summary>
    private static GameOverContentSwitch Switch()
    {
        var obj = new SceneObject("Tabs");
        var tabs = obj.AddComponent<GameOverContentSwitch>();
        tabs.defaultScreen = Tab("default", obj);
        tabs.share = Tab("share", obj);
        tabs.rate = Tab("rate", obj);
        return tabs;
    }

    private static SceneObject Tab(string name, SceneObject parent)
    {
        var tab = new SceneObject(name, parent.Transform);
        // Starts hidden, so a tab found active was turned on by the code under test.
        tab.SetActive(false);
        return tab;
    }

    /// <summary>
    /// Returns the names of the tabs that are on, so comparing with a one-element list also proves
    /// that the others are off.
    /// </summary>
    private static string[] ActiveTabs(GameOverContentSwitch tabs) =>
        new[] { tabs.defaultScreen!, tabs.share!, tabs.rate! }.Where(t => t.ActiveSelf).Select(t => t.Name).ToArray();

    /// <summary>
    /// Builds a hidden panel of the asked type. The privacy button is made only for ConsentPanel;
    /// for another type the flag has no effect.
    /// </summary>
    private static T Panel<T>(bool withPrivacyButton = false) where T : ShowHidable, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(false);
        if (withPrivacyButton && typeof(T) == typeof(ConsentPanel))
        {
            var button = new SceneObject("Privacy", obj.Transform).AddComponent<Button>();
            var consent = obj.AddComponent<ConsentPanel>();
            consent._privatePolicyBtn = button;
            // C# has no direct cast from ConsentPanel to T, so the value goes through the shared
            // base type.
            return (T)(ShowHidable)consent;
        }
        return obj.AddComponent<T>();
    }

    private static StarOps Stars()
    {
        var obj = new SceneObject("Rate");
        var ops = obj.AddComponent<StarOps>();
        ops.holder = new Sprite(new Texture(1, 1)) { Name = "holder" };
        ops.star = new Sprite(new Texture(1, 1)) { Name = "star" };
        ops.stars = Enumerable.Range(0, 5).Select(i =>
        {
            var star = new SceneObject("Star " + i, obj.Transform);
            star.AddComponent<Button>();
            return star.AddComponent<Image>();
        }).ToArray();
        ops.Thanks = Tab("Thanks", obj);
        ops.feed = Tab("Feedback", obj);
        return ops;
    }

    private sealed class FakeClipboard : IClipboard
    {
        /// <summary>
        /// Stays null until something is copied, which lets a test tell "nothing yet" from an empty
        /// text.
        /// </summary>
        public string? Text { get; private set; }

        public void SetText(string text) => Text = text;

        public string GetText() => Text ?? "";
    }

    /// <summary>
    /// Keeps just the latest address or folder, where the recording opener keeps a list.
    /// </summary>
    private sealed class CapturingOpener : IUrlOpener
    {
        public string? Last { get; private set; }

        public void Open(string url) => Last = url;

        public void OpenFolder(string path) => Last = path;
    }
}
