/*
 * Runs GoogleAdMobController against a LocalAdNetwork with short, fixed timings, from load through
 * the card on screen to the callback after its close. The constructor puts the network into the
 * static Sdks, StartController waits until both ad kinds are loaded, and the tests then advance
 * the runner and press the card's close button. Results are read from the callbacks, the
 * preferences, the log and the event file. The last test sets the fill rate to zero and follows
 * the failed loads instead.
 */
using System.Text.Json;
using Spires.Engine;
using Spires.Game.Platform;
using Spires.Game.State;
using Spires.Game.Tests.Support;

namespace Spires.Game.Tests.Platform;

/// <summary>The ad controller with the desktop SDKs for real: the local ad network and the event record.</summary>
public sealed class LocalAdNetworkTests : IDisposable
{
    private readonly SdkTestScope _s = new();
    /// <summary>
    /// The tests' waits depend on these values: a rewarded card can be closed after 0.25 s and pays
    /// after 1 s, so changing either means changing the run times below.
    /// </summary>
    private readonly LocalAdNetwork _network = new()
    {
        FillRate = 1f,
        MinLoadDelay = 0.01f,
        MaxLoadDelay = 0.05f,
        RewardedSeconds = 1f,
        RewardedClosableAfter = 0.25f,
    };

    public LocalAdNetworkTests()
    {
        Sdks.Reset();
        // Assigned after the reset and before a controller is created, so that the controller's
        // first loads go to this network.
        Sdks.Ads = _network;
    }

    public void Dispose()
    {
        // Torn down in the reverse order of creation: the network first, then the scope.
        _network.Dispose();
        _s.Dispose();
    }

    private GoogleAdMobController StartController()
    {
        _s.Create<Integration>(i => i.apiData = _s.NewApiData());
        var controller = _s.Create<GoogleAdMobController>(c => c.apiData = _s.NewApiData());
        // Returns only when both kinds are loaded, so a test can show an ad straight away.
        _s.RunUntil(() => controller.canShowRewardad && controller.canShowInterstitialad, what: "both loads");
        return controller;
    }

    /// <summary>
    /// A missing file reads as no lines, which lets a test poll before the first record is written.
    /// </summary>
    private string[] EventLines() => File.Exists(Sdks.Recorder.FilePath) ? File.ReadAllLines(Sdks.Recorder.FilePath) : [];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_card_calls_back_on_the_main_thread_at_its_close_granting_the_reward_only_when_watched(bool watchToEnd)
    {
        var controller = StartController();
        // No managed thread has the id -1, so it stands for "not called yet". Both callbacks
        // replace it, but only the reward callback sets rewarded.
        var callbackThread = -1;
        var rewarded = false;
        controller.ShowRewardedAd(() =>
        {
            rewarded = true;
            callbackThread = Environment.CurrentManagedThreadId;
        }, () => callbackThread = Environment.CurrentManagedThreadId);
        var card = _network.ShowingCard!;
        var view = SceneObject.FindObjectOfType<AdCardView>()!;
        Assert.Same(card, view.Card);
        Assert.Equal(AdCardKind.Rewarded, card.Kind);

        // 1.1 s is past the 1 s needed for the reward; 0.3 s is past the 0.25 s close limit but
        // short of the reward.
        _s.Runner.RunFor(watchToEnd ? 1.1f : 0.3f);
        Assert.Equal(watchToEnd, card.RewardGranted);
        view.CloseButton!.Press();
        _s.RunUntil(() => callbackThread != -1, what: "continue callback");

        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
        Assert.Equal(watchToEnd, rewarded);
        // With -1 as the default, the expected 0 of the unwatched case must really have been
        // stored, not merely be missing.
        Assert.Equal(watchToEnd ? 1 : 0, _s.Prefs.GetInt("RewardedWatched", -1));
        // The first such message came from StartController, so the second proves that closing the
        // card loaded the next ad.
        _s.RunUntil(() => _s.Messages.Count(m => m == "Rewarded ad loaded.") == 2, what: "reload");
        Assert.Equal(watchToEnd, _s.Logged("Rewarded ad granted a reward: 1"));
        Assert.True(controller.canShowRewardad);
        Assert.False(view.Object.IsAlive());

        // The impression paid: both attribution SDKs recorded its revenue, and SDK 3 knows the network.
        _s.RunUntil(() => EventLines().Count(l => l.Contains("\"revenue\"", StringComparison.Ordinal)) >= 2, what: "revenue records");
        var revenue = EventLines().Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("kind").GetString() == "revenue").ToArray();
        Assert.Equal(["Singular", "Adjust"], revenue.Select(e => e.GetProperty("sdk").GetString()));
        Assert.Equal(LocalAdNetwork.AD_SOURCE_NAME, revenue[1].GetProperty("network").GetString());
        // The 1e-9 at each end absorbs floating-point rounding at the limits.
        Assert.InRange(revenue[0].GetProperty("revenue").GetDouble(), 0.0005 - 1e-9, 0.005 + 1e-9);
        Assert.Equal("USD", revenue[0].GetProperty("currency").GetString());
    }

    [Fact]
    public void An_interstitial_card_counts_its_close_through_the_real_hand_over()
    {
        var controller = StartController();
        var calls = 0;
        controller.ShowInterstitialAd(() => calls++);
        var view = SceneObject.FindObjectOfType<AdCardView>()!;
        // Showing the card must not call back; only its close does.
        Assert.Equal(0, calls);
        _s.Runner.RunFor(AdCard.DEFAULT_INTERSTITIAL_SECONDS + 0.1f);
        view.CloseButton!.Press();
        _s.RunUntil(() => calls == 1, what: "interstitial callback");
        Assert.Equal(1, _s.Prefs.GetInt("AdClose", 0));
        Assert.True(_s.Logged("1 addcount cclose"));
    }

    [Fact]
    public void With_no_fill_the_loads_fail_with_the_networks_message_and_nothing_is_offered()
    {
        // Set before the controller exists, because its loads must already meet the empty network.
        // StartController is not used here, as it would wait for loads that never succeed.
        _network.FillRate = 0f;
        _s.Create<Integration>(i => i.apiData = _s.NewApiData());
        var controller = _s.Create<GoogleAdMobController>(c => c.apiData = _s.NewApiData());
        _s.RunUntil(() => _s.Logged("Rewarded ad failed to load with error: No fill"), what: "failed load");
        _s.RunUntil(() => _s.Logged("Interstitial ad failed to load with error: No fill"), what: "failed load");
        Assert.False(controller.IsRewardedAdsPresent());
        // The request is recorded even though the load failed.
        Assert.Contains(EventLines(), l => l.Contains("\"Interstitial_Requested\"", StringComparison.Ordinal));
    }
}
