/*
 * Checks the start-up objects for ads and attribution against the configuration that ships with
 * the game, and checks that configuration and the sample remote document themselves. The test
 * framework builds a new instance for each test, so the constructor and Dispose bracket each one:
 * assets are unloaded on both sides, and a fake ad SDK and a URL override are in place before
 * AddTo can create anything.
 */
using Spires.Engine;
using Spires.Game.Ads;
using Spires.Game.Attribution;
using Spires.Game.State;
using Spires.Game.Tests.Support;

namespace Spires.Game.Tests.Ads;

public sealed class AdsAndAttributionTests : IDisposable
{
    private readonly SdkTestScope _s = new();

    public AdsAndAttributionTests()
    {
        Assets.Unload();
        Sdks.Ads = new FakeAdsSdk();
        ServerReqData.UrlOverride = "http//not-fetched-in-tests";
    }

    public void Dispose()
    {
        Assets.Unload();
        _s.Dispose();
    }

    [Fact]
    public void The_start_up_objects_share_the_shipped_configuration_and_later_copies_remove_themselves()
    {
        AdsAndAttribution.AddTo();
        // The static instances are read only after a frame has run.
        _s.Runner.Step();

        var api = APIData.Load()!;
        Assert.True(api.isAdEnabled);
        Assert.Same(api, GoogleAdMobController.AdmobManager!.apiData);
        Assert.Same(api, Integration.instance!.apiData);
        Assert.Same(api, ServerReqData.instance!.apiData);
        Assert.Equal(api.configURL, ServerReqData.instance.url);
        Assert.NotNull(LevelStats.instance);
        Assert.NotNull(FirebaseManager.instance);

        var first = new Component[] { GoogleAdMobController.AdmobManager, Integration.instance, ServerReqData.instance, LevelStats.instance!, FirebaseManager.instance! };
        AdsAndAttribution.AddTo();
        _s.Runner.Step();
        // Compares element by element, so the second AddTo must leave the first five objects in
        // their static slots.
        Assert.Equal(first, new Component[] { GoogleAdMobController.AdmobManager, Integration.instance, ServerReqData.instance, LevelStats.instance!, FirebaseManager.instance! });
        // The slots alone would not reveal leftover copies; a count of five over the scene does.
        Assert.Equal(5, SceneObject.FindObjectsOfType<Component>().Count(c => c is GoogleAdMobController or Integration or ServerReqData or LevelStats or FirebaseManager));
    }

    [Fact]
    public void The_shipped_configuration_has_name_lists_as_long_as_their_thresholds()
    {
        var api = APIData.Load()!;
        Assert.False(_s.Logged("Asset", LogLevel.Error));
        foreach (var names in new[] { api.FirebaseTriggeredLevelReachedEventname, api.SingularTriggerLevelReachedEventname, api.AdjustTriggeredLevelReachedEventname, api.TenjinTriggeredLevelReachedEventname })
        {
            // Surplus names are allowed, but a threshold without a name at its index is not.
            Assert.True(names.Count >= api.SingularTriggerLevelReached.Count);
        }
        foreach (var names in new[] { api.FirebaseTriggeredSessionReachedEventname, api.SingularTriggerSessionReachedEventname, api.AdjustTriggeredSessionReachedEventname, api.TenjinTriggeredSessionReachedEventname })
        {
            Assert.True(names.Count >= api.kochavaTriggerSessionReached.Count);
        }
        // Here the comparison runs the other way: each event name needs a count, while counts may
        // outnumber names.
        Assert.True(api.AdCount.Count >= api.AdCountEventName.Count);
        Assert.Equal("", api.SingularAPIKey + api.SingularSecretKey);
    }

    [Fact]
    public void The_sample_endpoint_document_reads_as_a_full_configuration()
    {
        var path = Path.Combine(Assets.Folder, "remote", "config.json");
        var data = JsonReader.Read(File.ReadAllText(path), AttributionJson.Records.ServerData);
        Assert.Equal(59, data.Time);
        Assert.False(string.IsNullOrEmpty(data.URL));
    }
}
