using Spires.Engine;
using Spires.Game.Platform;
using Spires.Game.Tests.Support;

namespace Spires.Game.Tests.Attribution;

public sealed class IntegrationTests : IDisposable
{
    private readonly SdkTestScope _s = new();
    private readonly APIData _api;

    public IntegrationTests()
    {
        _api = _s.NewApiData();
        _api.SingularTime = 59;
        _api.TenjinTime = 59;
        _api.KochavaTime = 59;
        _api.AdjustTime = 59;
        _api.SingularAdCount = 5;
        _api.TenjinAdCount = 5;
        _api.AdjustAdCount = 5;
        _api.TenjinId = "tenjin-key";
        _api.AdjustId = "adjust-token";
    }

    public void Dispose() => _s.Dispose();

    private Integration Create() => _s.Create<Integration>(i => i.apiData = _api);

    private void SetSecond(int second) => _s.Clock.Now = new DateTime(2025, 3, 14, 10, 20, second);

    [Theory]
    [InlineData(45, 30, "NotRegistered")]
    [InlineData(30, 30, "Registered")]
    [InlineData(0, 0, "Registered")]
    [InlineData(58, 59, "Registered")]
    [InlineData(0, 59, "Registered")]
    [InlineData(0, -1, "NotRegistered")]
    public void The_first_decision_compares_the_clock_second_with_the_threshold(int second, int threshold, string expected)
    {
        SetSecond(second);
        _api.SingularTime = threshold;
        _api.SingularAdCount = 0;
        Create().Initialized();

        Assert.Equal(expected, _s.Prefs.GetString("Singular", ""));
        var registered = expected == "Registered";
        Assert.Equal(registered, _s.Logged("Greeneye"));
        Assert.Equal(registered, _s.Logged($"Singular time   {threshold}  Singular ad count   0"));
        Assert.Equal(registered, _s.Timeline.Entries.Contains("Singular:initialize"));
    }

    [Fact]
    public void Every_slot_is_decided_in_order_with_its_marker_and_a_stored_decision_is_final()
    {
        SetSecond(40);
        _api.KochavaTime = 10;
        var integration = Create();
        integration.Initialized();

        Assert.Equal(["Registered", "NotRegistered", "Registered", "Registered"],
            new[] { "Singular", "Kochava", "Tenjin", "Adjust" }.Select(k => _s.Prefs.GetString(k, "")));
        var markers = _s.Messages.Where(m => m.EndsWith("eye", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Greeneye", "Pinkeye", "Whiteeye"], markers);
        Assert.True(_s.Logged("Tenjin time   59  Tenjin ad count   5"));

        _s.LogLines.Clear();
        SetSecond(0);
        _api.KochavaTime = 59;
        _api.SingularTime = -1;
        integration.Initialized();
        Assert.Equal("Registered", _s.Prefs.GetString("Singular", ""));
        Assert.Equal("NotRegistered", _s.Prefs.GetString("Kochava", ""));
        foreach (var slot in new[] { "Singular", "Kochava", "Tenjin", "Adjust" })
        {
            Assert.True(_s.Logged(slot + " Not opening first time"), slot);
        }
    }

    [Fact]
    public void With_count_zero_sdk_1_starts_at_every_successful_launch_while_no_interstitial_closed()
    {
        _api.SingularAdCount = 0;
        var integration = Create();
        integration.Initialized();
        Assert.Equal(["Singular:initialize", "Singular:GreenEye", "Analytics:Blackeye"], _s.Timeline.Entries);
        Assert.Equal(1, _s.Prefs.GetInt("SingularRegInit", 0));
        Assert.True(_s.Logged("Singular Initialization"));
        Assert.True(_s.Logged("GREENEYE"));

        _s.Timeline.Clear();
        integration.Initialized();
        Assert.Equal(["Singular:initialize", "Singular:GreenEye", "Analytics:Blackeye"], _s.Timeline.Entries);
    }

    [Theory]
    [InlineData(0, AdjustEnvironment.Production)]
    [InlineData(1, AdjustEnvironment.Sandbox)]
    [InlineData(-3, AdjustEnvironment.Sandbox)]
    public void Sdk_3_starts_when_the_closed_count_reaches_its_count_and_again_at_later_launches(int sandbox, AdjustEnvironment environment)
    {
        _api.AdjustAdCount = 2;
        _api.Sandbox = sandbox;
        var integration = Create();
        integration.Initialized();
        Assert.Empty(_s.Timeline.Of("Adjust"));

        _s.Prefs.SetInt("AdClose", 1);
        integration.InitSDK();
        Assert.Empty(_s.Timeline.Of("Adjust"));

        _s.Prefs.SetInt("AdClose", 2);
        integration.InitSDK();
        Assert.Equal(["Adjust:start adjust-token " + environment, "Adjust:kq8pzt"], _s.Timeline.Of("Adjust"));
        Assert.Contains("Analytics:Whiteeye", _s.Timeline.Entries);
        Assert.Equal(1, _s.Prefs.GetInt("AdjustRegInit", 0));
        Assert.True(_s.Logged("Adjust Init"));
        Assert.True(_s.Logged("Adjust Event Trigger"));

        _s.Timeline.Clear();
        integration.StartSDK();
        Assert.Equal(["Adjust:start adjust-token " + environment], _s.Timeline.Entries);
    }

    [Fact]
    public void Sdk_2_is_obtained_with_its_key_connected_and_told_of_its_start()
    {
        _api.TenjinAdCount = 0;
        var integration = Create();
        integration.Initialized();
        Assert.Equal(["Tenjin:instance tenjin-key", "Tenjin:connect", "Tenjin:Pinkeye", "Analytics:Pinkeye"], _s.Timeline.Entries);
        Assert.Equal(1, _s.Prefs.GetInt("TenjinRegInit", 0));
        Assert.NotNull(integration.tenjinInstance);

        _s.Timeline.Clear();
        integration.StartSDK();
        Assert.Equal(["Tenjin:instance tenjin-key", "Tenjin:connect"], _s.Timeline.Entries);
    }

    [Fact]
    public void Start_sdk_starts_only_what_was_started_before_and_sends_no_events()
    {
        var integration = Create();
        integration.StartSDK();
        Assert.Empty(_s.Timeline.Entries);

        _s.Prefs.SetInt("SingularRegInit", 1);
        _s.Prefs.SetInt("AdjustRegInit", 2);
        integration.StartSDK();
        Assert.Equal(["Singular:initialize"], _s.Timeline.Entries);
    }

    private void LevelTables()
    {
        _api.SingularTriggerLevelReached = [1, 3, 10];
        _api.FirebaseTriggeredLevelReachedEventname = ["fb1", "fb3", "fb10"];
        _api.SingularTriggerLevelReachedEventname = ["sg1", "sg3", "sg10"];
        _api.AdjustTriggeredLevelReachedEventname = ["aj1", "aj3", "aj10"];
        _api.TenjinTriggeredLevelReachedEventname = ["tj1", "tj3", "tj10"];
    }

    [Fact]
    public void Level_milestones_fire_once_each_in_index_order_to_every_sdk()
    {
        LevelTables();
        _api.SingularAdCount = 0;
        _api.TenjinAdCount = 0;
        var integration = Create();
        integration.Initialized();
        _s.Timeline.Clear();

        integration.OnLevelReached(5);
        Assert.Equal(
            ["Analytics:fb1", "Singular:sg1", "Adjust:aj1", "Tenjin:tj1", "Analytics:fb3", "Singular:sg3", "Adjust:aj3", "Tenjin:tj3"],
            _s.Timeline.Entries);
        Assert.Equal([0, 0, 1], new[] { 0, 1, 2 }.Select(i => _s.Prefs.GetInt("EventLevelReached" + i, 1)));
        Assert.True(_s.Logged("Singular Level Triggered sg3"));
        Assert.True(_s.Logged("Firebase Level Triggered fb1"));
        Assert.True(_s.Logged("Event Level Triggered sg1"));

        _s.Timeline.Clear();
        integration.OnLevelReached(5);
        Assert.Empty(_s.Timeline.Entries);
        integration.OnLevelReached(10);
        Assert.Equal(["Analytics:fb10", "Singular:sg10", "Adjust:aj10", "Tenjin:tj10"], _s.Timeline.Entries);
    }

    [Fact]
    public void Milestones_skip_sdk_1_until_it_is_initialized_and_sdk_2_until_obtained_but_always_reach_sdk_3()
    {
        LevelTables();
        Create().OnLevelReached(1);
        Assert.Equal(["Analytics:fb1", "Adjust:aj1"], _s.Timeline.Entries);
        Assert.False(_s.Logged("Singular Level Triggered"));
    }

    [Fact]
    public void Session_milestones_use_the_session_tables_and_log_their_index()
    {
        _api.kochavaTriggerSessionReached = [2, 4];
        _api.FirebaseTriggeredSessionReachedEventname = ["fs2", "fs4"];
        _api.SingularTriggerSessionReachedEventname = ["ss2", "ss4"];
        _api.AdjustTriggeredSessionReachedEventname = ["as2", "as4"];
        _api.TenjinTriggeredSessionReachedEventname = ["ts2", "ts4"];
        var integration = Create();

        integration.OnSessionReached(1);
        Assert.Empty(_s.Timeline.Entries);
        integration.OnSessionReached(4);
        Assert.Equal(["Analytics:fs2", "Adjust:as2", "Analytics:fs4", "Adjust:as4"], _s.Timeline.Entries);
        Assert.True(_s.Logged("0  th session event"));
        Assert.True(_s.Logged("1  th session event"));
        Assert.Equal(0, _s.Prefs.GetInt("EventSessionReached1", 1));
    }

    [Fact]
    public void Every_matching_ad_count_entry_fires_without_a_done_flag()
    {
        _api.AdCount = [3, 1, 3];
        _api.AdCountEventName = ["a", "b", "c"];
        var integration = Create();
        integration.AdcountImpression(3);
        integration.AdcountImpression(3);
        Assert.Equal(["Analytics:a", "Analytics:c", "Analytics:a", "Analytics:c"], _s.Timeline.Entries);
    }

    [Fact]
    public void Name_lists_shorter_than_their_thresholds_skip_the_missing_sends_with_an_error_instead_of_failing()
    {
        _api.SingularTriggerLevelReached = [1, 2];
        _api.FirebaseTriggeredLevelReachedEventname = ["fb1"];
        _api.AdCount = [1];
        _api.AdCountEventName = ["x", "y"];
        var integration = Create();

        integration.OnLevelReached(2);
        integration.AdcountImpression(1);
        Assert.Equal(["Analytics:fb1", "Analytics:x"], _s.Timeline.Entries);
        Assert.True(_s.Logged("no entry 1 in the analytics names", LogLevel.Error));
        Assert.True(_s.Logged("AdCount has 1 entries but AdCountEventName has 2", LogLevel.Error));
        Assert.Equal(0, _s.Prefs.GetInt("EventLevelReached1", 1));
    }

    [Fact]
    public void A_second_integration_removes_its_own_object()
    {
        var first = Create();
        var second = Create();
        _s.Runner.Step();
        Assert.Same(first, Integration.instance);
        Assert.False(second.Object.IsAlive());
        Assert.True(first.Object.IsAlive());
    }
}
