using Spires.Engine;

namespace Spires.Game.Ads;

/// <summary>
/// Places the advertising and attribution components in the start-up scene: one object each for
/// <see cref="GoogleAdMobController"/>, <see cref="ServerReqData"/>, <see cref="Integration"/>,
/// <see cref="LevelStats"/> and <see cref="FirebaseManager"/>, all sharing one <see cref="APIData"/>.
/// Each keeps itself across scene loads; a second call (a later scene) makes copies that remove themselves.
/// </summary>
public static class AdsAndAttribution
{
    /// <summary>
    /// Creates the five objects (top-level, or under <paramref name="parent"/>) with their editor
    /// values set before they wake. <paramref name="apiData"/> defaults to the "APIData" asset; without
    /// it advertisements stay off and the fetch has no address.
    /// </summary>
    public static void AddTo(Transform? parent = null, APIData? apiData = null, bool testMode = false)
    {
        apiData ??= APIData.Load() ?? new APIData();
        var context = parent?.Object.Context ?? EngineContext.Current;
        context.BeginBatch();
        try
        {
            Add<GoogleAdMobController>(parent).apiData = apiData;
            var fetch = Add<ServerReqData>(parent);
            fetch.apiData = apiData;
            fetch.url = apiData.configURL;
            fetch.TestMode = testMode;
            Add<Integration>(parent).apiData = apiData;
            var stats = Add<LevelStats>(parent);
            stats.Level_Based_Game = true;
            stats.Session_Based_Game = true;
            Add<FirebaseManager>(parent);
        }
        finally
        {
            context.EndBatch();
        }
    }

    private static T Add<T>(Transform? parent)
        where T : Component, new()
    {
        var obj = parent == null ? new SceneObject(typeof(T).Name) : new SceneObject(typeof(T).Name, parent);
        return obj.AddComponent<T>();
    }
}
