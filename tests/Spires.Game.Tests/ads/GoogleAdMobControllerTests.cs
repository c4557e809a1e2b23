/*
 * Drives GoogleAdMobController through a fake ad SDK, frame by frame, and checks its loading,
 * showing, retrying, revenue reports and callbacks. A test normally calls StartController, answers
 * the load that start-up requested, raises events on the FakeAd, and then steps the runner,
 * because SDK answers reach the controller's state only in a later frame. Outcomes are read from
 * the preferences, the log, the load lists of the fake SDK and the shared timeline, whose order
 * shows what happened first. The constructor must set Sdks.Ads before a controller starts.
 */
using Spires.Engine;
using Spires.Game.Platform;
using Spires.Game.State;
using Spires.Game.Tests.Support;

namespace Spires.Game.Tests.Ads;

public sealed class GoogleAdMobControllerTests : IDisposable
{
    private readonly SdkTestScope _s = new();
    private readonly FakeAdsSdk _sdk;
    private readonly APIData _api;

    public GoogleAdMobControllerTests()
    {
        _sdk = new FakeAdsSdk();
        Sdks.Ads = _sdk;
        _api = _s.NewApiData();
        // The two lists pair up by index: the first counted close reports ad_closed_1, the second
        // ad_closed_2.
        _api.AdCount = [1, 2];
        _api.AdCountEventName = ["ad_closed_1", "ad_closed_2"];
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Creates Integration ahead of the controller with the same configuration, then runs one frame
    /// so that start-up has finished and its first loads are waiting for an answer. Without an
    /// argument the shared _api is used, so changes to it must be made before or through that
    /// field.
    /// </summary>
    private GoogleAdMobController StartController(APIData? api = null)
    {
        _s.Create<Integration>(i => i.apiData = api ?? _api);
        var controller = _s.Create<GoogleAdMobController>(c => c.apiData = api ?? _api);
        _s.Runner.Step();
        return controller;
    }

    /// <summary>Frames for a handed-over callback to run and for the status lines it queued.</summary>
    private void Frames() => _s.Runner.Step(2);

    /// <summary>
    /// Answers a load that is already pending, so StartController has to come first. The check
    /// after the frames makes sure that later steps act on this very advertisement.
    /// </summary>
    private FakeAd LoadRewarded(GoogleAdMobController controller)
    {
        var ad = new FakeAd();
        _sdk.AnswerRewarded(ad);
        Frames();
        Assert.Same(ad, controller.rewardedAd);
        return ad;
    }

    private FakeAd LoadInterstitial(GoogleAdMobController controller)
    {
        var ad = new FakeAd();
        _sdk.AnswerInterstitial(ad);
        Frames();
        Assert.Same(ad, controller.interstitialAd);
        return ad;
    }

    [Fact]
    public void Start_up_configures_and_initializes_the_sdk_and_loads_both_advertisements()
    {
        // Set to 1 beforehand so that the 0 read below proves start-up reset it; the default of -1
        // would expose a missing key.
        _s.Prefs.SetInt("RewardedWatched", 1);
        StartController();

        Assert.True(_sdk.PauseOnBackground);
        Assert.Equal(TagForChildDirectedTreatment.Unspecified, _sdk.Configuration!.TagForChildDirectedTreatment);
        Assert.Equal("FAKE-EMULATOR", _sdk.Configuration.TestDeviceIds[0]);
        Assert.Matches("^[0-9A-F]{32}$", _sdk.Configuration.TestDeviceIds[1]);
        Assert.Equal(1, _sdk.InitializeCount);
        Assert.Equal("unit-interstitial", Assert.Single(_sdk.InterstitialLoads).AdUnit);
        Assert.Equal("unit-rewarded", Assert.Single(_sdk.RewardedLoads).AdUnit);
        Assert.Single(_sdk.RewardedLoads[0].Request.Keywords);
        Assert.Equal(0, _s.Prefs.GetInt("RewardedWatched", -1));
        // Two loads were requested but only the interstitial one leaves an analytics entry.
        Assert.Equal(["Analytics:Interstitial_Requested"], _s.Timeline.Entries);

        // The completion arrives on another thread, so its log line must be absent until the next
        // frame has run.
        FakeAdsSdk.OnOtherThread(_sdk.InitializeDone!);
        Assert.False(_s.Logged("Initialization complete."));
        _s.Runner.Step();
        Assert.True(_s.Logged("Initialization complete."));
        Assert.True(_s.Logged("Requesting Interstitial ad."));
        Assert.True(_s.Logged("Requesting Rewarded ad."));
    }

    [Fact]
    public void With_ads_switched_off_nothing_is_initialized_or_loaded_and_the_flag_is_kept()
    {
        _s.Prefs.SetInt("RewardedWatched", 1);
        var controller = StartController(_s.NewApiData(adsEnabled: false));
        _s.Runner.Step(3);

        Assert.Equal(0, _sdk.InitializeCount);
        Assert.Empty(_sdk.InterstitialLoads);
        Assert.Empty(_sdk.RewardedLoads);
        // The same preset as in the start-up test, but here the 1 must survive, as the reset
        // belongs to a start with ads enabled.
        Assert.Equal(1, _s.Prefs.GetInt("RewardedWatched", -1));
        Assert.False(controller.IsRewardedAdsPresent());
        controller.ShowAppOpenAd();
        Assert.Equal(1, _s.Prefs.GetInt("RewardedWatched", -1));
    }

    [Fact]
    public void A_load_answer_from_another_thread_changes_nothing_before_the_next_frame()
    {
        var controller = StartController();
        var ad = new FakeAd();
        _sdk.AnswerRewarded(ad);

        Assert.Null(controller.rewardedAd);
        Assert.False(controller.canShowRewardad);
        // The first frame stores the advertisement and raises the ready flag; the status line it
        // queues is logged only in the second. This is why Frames steps twice.
        _s.Runner.Step();
        Assert.Same(ad, controller.rewardedAd);
        Assert.True(controller.canShowRewardad);
        Assert.True(controller.IsRewardedAdsPresent());
        Assert.False(_s.Logged("Rewarded ad loaded."));
        _s.Runner.Step();
        Assert.True(_s.Logged("Rewarded ad loaded."));
    }

    /// <summary>
    /// An SDK can fail with an error or with neither error nor advertisement. Only the second form,
    /// and only for interstitials, counts as no fill on the analytics timeline.
    /// </summary>
    [Theory]
    [InlineData(true, "boom", "Interstitial ad failed to load with error: boom", false)]
    [InlineData(true, null, "Interstitial ad failed to load.", true)]
    [InlineData(false, "boom", "Rewarded ad failed to load with error: boom", false)]
    [InlineData(false, null, "Rewarded ad failed to load.", false)]
    public void A_failed_load_is_logged_and_leaves_the_advertisement_not_ready(bool interstitial, string? error, string line, bool noFillEvent)
    {
        var controller = StartController();
        var adError = error == null ? null : new AdError(2, error);
        if (interstitial)
        {
            _sdk.AnswerInterstitial(null, adError);
        }
        else
        {
            _sdk.AnswerRewarded(null, adError);
        }
        Frames();

        Assert.True(_s.Logged(line));
        Assert.False(controller.canShowInterstitialad);
        Assert.False(controller.canShowRewardad);
        Assert.Equal(noFillEvent, _s.Timeline.Entries.Contains("Analytics:Interstitial_NoFill"));
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_runs_the_callback_at_once_and_asks_again()
    {
        var controller = StartController();
        // Drops the request made at start-up, so the Requested entry expected below can only come
        // from the refused show.
        _s.Timeline.Clear();
        var calls = 0;
        controller.ShowInterstitialAd(() => calls++);

        // Checked before any frame runs: the caller continues immediately instead of waiting for
        // an advertisement. The second check after the frames rules out a late repeat.
        Assert.Equal(1, calls);
        Assert.Equal(2, _sdk.InterstitialLoads.Count);
        Assert.Equal(["Analytics:Interstitial_Requested", "Analytics:Interstitial_NotReady"], _s.Timeline.Entries);
        Frames();
        Assert.True(_s.Logged("Interstitial ad is not ready yet."));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Closing_an_interstitial_counts_it_starts_due_sdks_reloads_then_calls_back_then_reports_the_count()
    {
        _s.Prefs.SetString("Singular", "Registered");
        // With a threshold of 1, the first close, which takes AdClose from 0 to 1, is already
        // enough to start Singular.
        _api.SingularAdCount = 1;
        var controller = StartController();
        var ad = LoadInterstitial(controller);
        _s.Timeline.Clear();

        controller.ShowInterstitialAd(() => _s.Timeline.Add("callback"));
        Assert.Equal(1, ad.ShowCount);
        // The flag is set by the show itself, before the card is opened or closed.
        Assert.Equal(1, _s.Prefs.GetInt("RewardedWatched", 0));
        Assert.Equal(["Analytics:interstitial_shown"], _s.Timeline.Entries);

        ad.RaiseOpened();
        ad.RaiseImpression();
        ad.RaiseClicked();
        ad.RaiseClosed();
        // The close has been raised but not yet handled, so the count still has its old value.
        Assert.Equal(0, _s.Prefs.GetInt("AdClose", 0));
        Frames();

        Assert.Equal(1, _s.Prefs.GetInt("AdClose", 0));
        // The order is the point of this test: the close is counted and the due SDK started, its
        // events go out, the next load is requested, the caller's callback runs, and last the
        // count of 1 is reported as ad_closed_1.
        Assert.Equal(
            ["Analytics:interstitial_shown", "Singular:initialize", "Singular:GreenEye", "Analytics:Blackeye",
             "Analytics:Interstitial_Requested", "callback", "Analytics:ad_closed_1"],
            _s.Timeline.Entries);
        Assert.Equal(1, ad.DestroyCount);
        Assert.Equal(2, _sdk.InterstitialLoads.Count);
        foreach (var line in new[] { "Interstitial ad opening.", "Interstitial ad recorded an impression.", "Interstitial ad recorded a click.", "Ad closed", "1 addcount cclose" })
        {
            Assert.True(_s.Logged(line), line);
        }
        // Logged counts as one match however often a line occurs, so the two expected copies are
        // counted by exact text.
        Assert.Equal(2, _s.Messages.Count(m => m == "Interstitial ad closed."));
    }

    [Fact]
    public void A_failed_interstitial_show_is_counted_and_logged()
    {
        var controller = StartController();
        var ad = LoadInterstitial(controller);
        ad.RaiseFailedToShow("covered");
        Frames();
        Assert.Contains("Analytics:Interstitial_Failed", _s.Timeline.Entries);
        Assert.True(_s.Logged("Interstitial ad failed to show with error: covered"));
    }

    [Fact]
    public void A_rewarded_card_closed_without_its_reward_grants_nothing_and_says_so_on_the_main_thread()
    {
        var controller = StartController();
        var ad = LoadRewarded(controller);
        // Starts at -1, which is no thread id, so the comparison below fails if the callback never
        // ran.
        var callbackThread = -1;
        var rewarded = 0;
        var notRewarded = 0;
        controller.ShowRewardedAd(() => rewarded++, () =>
        {
            notRewarded++;
            callbackThread = Environment.CurrentManagedThreadId;
        });
        Assert.Equal(1, ad.ShowCount);

        ad.RaiseClosed();
        // The close alone must not call back; the result is handed over in a frame, on the thread
        // that steps the runner.
        Assert.Equal(0, notRewarded);
        Frames();

        Assert.Equal(0, rewarded);
        Assert.Equal(1, notRewarded);
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
        Assert.Equal(0, _s.Prefs.GetInt("RewardedWatched", -1));
        Assert.Equal(2, _sdk.RewardedLoads.Count);
        Assert.True(_s.Logged("Rewarded ad closed."));

        // A second close of the same card hands nothing over again.
        ad.RaiseClosed();
        Frames();
        Assert.Equal((0, 1), (rewarded, notRewarded));
    }

    [Fact]
    public void A_granted_reward_sets_the_flag_at_the_grant_and_the_callback_runs_at_the_close_before_the_reload()
    {
        var controller = StartController();
        var ad = LoadRewarded(controller);
        // Captures how many loads existed when the callback ran. A value of 1 means only the
        // start-up load, so the callback came before the reload that brings the count to 2.
        var loadsAtCallback = -1;
        var notRewarded = 0;
        controller.ShowRewardedAd(() => loadsAtCallback = _sdk.RewardedLoads.Count, () => notRewarded++);

        ad.GrantReward(1);
        Frames();
        Assert.Equal(1, _s.Prefs.GetInt("RewardedWatched", 0));
        Assert.True(_s.Logged("Rewarded ad granted a reward: 1"));
        // Still -1: the grant sets the flag and logs, but the caller hears of it only at the
        // close.
        Assert.Equal(-1, loadsAtCallback);

        ad.RaiseClosed();
        Frames();
        Assert.Equal(1, loadsAtCallback);
        Assert.Equal(0, notRewarded);
        Assert.Equal(2, _sdk.RewardedLoads.Count);
    }

    [Fact]
    public void After_a_failed_reload_the_advertisement_counts_as_present_but_is_not_shown()
    {
        var controller = StartController();
        var ad = LoadRewarded(controller);
        controller.ShowRewardedAd(() => { });
        ad.RaiseClosed();
        Frames();
        // The reload after the close fails, which leaves the old advertisement in place. It still
        // counts as present, while IsRewardedAdReady is false.
        _sdk.AnswerRewarded(null, new AdError(3, "no fill"));
        Frames();

        var calls = 0;
        var refused = 0;
        Assert.True(controller.IsRewardedAdsPresent());
        Assert.False(controller.IsRewardedAdReady);
        controller.ShowRewardedAd(() => calls++, () => refused++);
        Frames();
        Assert.Equal(1, ad.ShowCount);
        Assert.Equal(0, calls);
        Assert.Equal(1, refused);
        Assert.True(_s.Logged("Rewarded ad is not ready yet."));
        // One load at start-up, one after the close and one asked for by the refused show.
        Assert.Equal(3, _sdk.RewardedLoads.Count);
    }

    [Fact]
    public void A_shown_advertisement_is_not_shown_again_while_its_reload_is_on_the_way()
    {
        var controller = StartController();
        var ad = LoadRewarded(controller);
        controller.ShowRewardedAd(() => { });
        // Makes the card refuse another show while canShowRewardad is still true, so the refusal
        // cannot come from that flag.
        ad.Showable = false;
        Assert.True(controller.canShowRewardad);

        controller.ShowRewardedAd(() => { });
        Frames();
        Assert.Equal(1, ad.ShowCount);
        Assert.True(_s.Logged("Rewarded ad is not ready yet."));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_load_is_tried_again_after_a_pause_that_doubles_up_to_a_minute_until_one_fills(bool interstitial)
    {
        var controller = StartController();
        int Loads() => interstitial ? _sdk.InterstitialLoads.Count : _sdk.RewardedLoads.Count;
        void Answer(FakeAd? ad)
        {
            if (interstitial)
            {
                _sdk.AnswerInterstitial(ad, ad == null ? new AdError(3, "no fill") : null);
            }
            else
            {
                _sdk.AnswerRewarded(ad, ad == null ? new AdError(3, "no fill") : null);
            }
            Frames();
        }

        // Each pause is twice the one before until 64 would pass the limit and becomes 60; the
        // repeated 60 shows that it stays there.
        float[] pauses = [2f, 4f, 8f, 16f, 32f, 60f, 60f];
        foreach (var pause in pauses)
        {
            var before = Loads();
            Answer(null);
            // Stops just short of the pause, then steps just past it. For the first pause that is
            // 1.9 s without a new load and one more load by 2.1 s.
            _s.Runner.RunFor(pause - 0.1f);
            Assert.Equal(before, Loads());
            _s.Runner.RunFor(0.2f);
            Assert.Equal(before + 1, Loads());
        }

        Answer(new FakeAd());
        Assert.Equal(interstitial, controller.canShowInterstitialad);
        Assert.Equal(!interstitial, controller.IsRewardedAdReady);
        var loaded = Loads();
        // Longer than the largest pause, so a retry left over after the successful load would show
        // up here.
        _s.Runner.RunFor(70f);
        Assert.Equal(loaded, Loads());

        // After a success the count starts again from the short pause.
        if (interstitial)
        {
            controller.RequestAndLoadInterstitialAd();
        }
        else
        {
            controller.RequestAndLoadRewardedAd();
        }
        loaded = Loads();
        Answer(null);
        // Enough for the short pause of 2 s but far too little for 60 s, so a count that was not
        // reset would fail here.
        _s.Runner.RunFor(2.1f);
        Assert.Equal(loaded + 1, Loads());
    }

    [Fact]
    public void A_load_asked_for_while_a_retry_waits_replaces_it()
    {
        var controller = StartController();
        _sdk.AnswerRewarded(null, new AdError(3, "no fill"));
        Frames();
        // The failed load has a retry due after 2 s. This refused show asks for a load at once,
        // the second one, and stays unanswered.
        controller.ShowRewardedAd(() => { });
        Assert.Equal(2, _sdk.RewardedLoads.Count);
        // Runs past the moment the old retry was due; a third load would mean it had not been
        // cancelled.
        _s.Runner.RunFor(3f);
        Assert.Equal(2, _sdk.RewardedLoads.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_paid_event_reports_its_revenue_in_currency_units_to_both_attribution_sdks(bool rewarded)
    {
        var controller = StartController();
        var ad = rewarded ? LoadRewarded(controller) : LoadInterstitial(controller);
        _s.Timeline.Clear();

        // The value is in millionths of a currency unit: 1500 / 1000000 = 0.0015.
        ad.RaisePaid(1500, "USD");
        Frames();

        var revenue = Assert.Single(_s.Timeline.SingularRevenues);
        Assert.Equal(0.0015, revenue, 1e-9);
        // Exact equality holds only against the same division in float widened to double, which
        // differs slightly from the double 0.0015; hence the tolerance in the check above.
        Assert.Equal((double)(1500f / 1000000f), revenue);
        var adjust = Assert.Single(_s.Timeline.AdjustRevenues);
        Assert.Equal(revenue, adjust.Revenue);
        Assert.Equal("USD", adjust.Currency);
        Assert.Equal("Fake network", adjust.AdRevenueNetwork);
        Assert.Equal(AdjustAdRevenue.SOURCE_MOBILE_ADS, adjust.Source);
        var what = rewarded ? "Rewarded" : "Interstitial";
        Assert.True(_s.Logged($"{what} ad received a paid event. (currency: USD, value: 1500"));
    }

    [Fact]
    public void Without_adapter_information_only_attribution_sdk_1_gets_the_revenue_and_banners_report_none()
    {
        var controller = StartController();
        var ad = LoadRewarded(controller);
        // The Adjust report names the network from this information, so without it only Singular
        // receives the revenue.
        ad.Info = null;
        ad.RaisePaid(2000, "EUR");
        Frames();
        Assert.Single(_s.Timeline.SingularRevenues);
        Assert.Empty(_s.Timeline.AdjustRevenues);

        controller.RequestBannerAd();
        var banner = Assert.Single(_sdk.Banners);
        Assert.Equal(1, banner.LoadCount);
        banner.RaiseLoaded();
        banner.RaisePaid(1500, "USD");
        Frames();
        // Still the single entry from the rewarded advertisement: the banner's paid event is
        // logged but adds no revenue.
        Assert.Single(_s.Timeline.SingularRevenues);
        Assert.True(_s.Logged("Banner ad loaded."));
        Assert.True(_s.Logged("Banner ad received a paid event. (currency: USD, value: 1500"));
    }

    [Fact]
    public void An_app_open_advertisement_expires_after_four_hours_and_is_held_back_after_a_full_screen_one()
    {
        var controller = StartController();
        controller.RequestAndLoadAppOpenAd();
        var (unit, orientation, _) = Assert.Single(_sdk.AppOpenLoads);
        Assert.Equal(("unit-app-open", AdOrientation.Portrait), (unit, orientation));
        var ad = new FakeAd();
        _sdk.AnswerAppOpen(ad);
        Frames();
        Assert.True(_s.Logged("App Open ad loaded. Please background the app and return."));

        // Stands for a full-screen advertisement just seen. The next app open show is skipped and
        // clears the flag, so only the one after it can succeed.
        _s.Prefs.SetInt("RewardedWatched", 1);
        controller.ShowAppOpenAd();
        Assert.Equal(0, ad.ShowCount);
        Assert.Equal(0, _s.Prefs.GetInt("RewardedWatched", -1));

        _s.Clock.Now += TimeSpan.FromHours(3.9);
        controller.ShowAppOpenAd();
        Assert.Equal(1, ad.ShowCount);

        // Brings the age to 4.1 hours, past the limit of four; at 3.9 it was still shown.
        _s.Clock.Now += TimeSpan.FromHours(0.2);
        // The advertisement itself is still willing, so the refusal below comes from its age
        // alone.
        Assert.True(ad.CanShowAd());
        Assert.False(controller.IsAppOpenAdAvailable);
        controller.ShowAppOpenAd();
        Assert.Equal(1, ad.ShowCount);
    }

    [Fact]
    public void Coming_to_the_foreground_shows_the_app_open_advertisement_on_the_main_thread()
    {
        var controller = StartController();
        controller.RequestAndLoadAppOpenAd();
        var ad = new FakeAd();
        _sdk.AnswerAppOpen(ad);
        Frames();

        controller.OnAppStateChanged(AppState.Background);
        controller.OnAppStateChanged(AppState.Foreground);
        // Neither state change acts at once. After the frame exactly one show is expected, so
        // going to the background triggers none.
        Assert.Equal(0, ad.ShowCount);
        _s.Runner.Step();
        Assert.Equal(1, ad.ShowCount);
        Assert.True(_s.Logged("App State is Background"));
        Assert.True(_s.Logged("App State is Foreground"));
    }

    [Fact]
    public void The_ad_inspector_reports_how_it_closed()
    {
        var controller = StartController();
        controller.OpenAdInspector();
        // The first opening is answered before the second begins, so each result belongs to its
        // own opening; both lines appear after one frame.
        FakeAdsSdk.OnOtherThread(() => _sdk.InspectorClosed!(new AdError(5, "not available")));
        controller.OpenAdInspector();
        FakeAdsSdk.OnOtherThread(() => _sdk.InspectorClosed!(null));
        _s.Runner.Step();
        Assert.True(_s.Logged("Opening Ad inspector."));
        Assert.True(_s.Logged("Ad inspector failed to open with error: Code: 5, Message: not available"));
        Assert.True(_s.Logged("Ad inspector opened successfully."));
    }

    [Fact]
    public void A_second_controller_removes_its_own_object_and_does_not_initialize_again()
    {
        var first = StartController();
        // Created while the first is alive. The frame lets it remove its own object, and the
        // unchanged counts of one initialization and one rewarded load show that it did not repeat
        // the start-up.
        var second = _s.Create<GoogleAdMobController>(c => c.apiData = _api);
        _s.Runner.Step();

        Assert.Same(first, GoogleAdMobController.AdmobManager);
        Assert.False(second.Object.IsAlive());
        Assert.True(first.Object.IsAlive());
        Assert.Equal(1, _sdk.InitializeCount);
        Assert.Single(_sdk.RewardedLoads);
    }
}
