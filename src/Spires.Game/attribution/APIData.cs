using Spires.Game.Attribution;

/// <summary>
/// The advertisement and attribution configuration: a data asset loaded by the name "APIData".
/// The configuration fetch overwrites its attribution values in memory for the rest of the run;
/// it is never saved. Name lists used with a threshold list must be at least as long as it.
/// </summary>
public sealed class APIData
{
    public const string ASSET_NAME = "APIData";

    public bool isAdEnabled;
    public int SingularTime;
    public int SingularAdCount;
    public string SingularAPIKey = "";
    public string SingularSecretKey = "";
    public int TenjinTime;
    public int TenjinAdCount;
    public string TenjinId = "";
    public int KochavaTime;
    public int KochavaAdCount;
    public string KochavaId = "";
    public int AdjustTime;
    public int AdjustAdCount;
    public string AdjustId = "";
    public int Sandbox;
    public int TestingTime;
    public int TestingAdCount;
    public List<int> kochavaTriggerLevelReached = new();
    public List<string> kochavaTriggerLevelReachedEventname = new();
    public List<int> SingularTriggerLevelReached = new();
    public List<string> SingularTriggerLevelReachedEventname = new();
    public List<int> FirebaseTriggeredLevelReached = new();
    public List<string> FirebaseTriggeredLevelReachedEventname = new();
    public List<int> AdjustTriggeredLevelReached = new();
    public List<string> AdjustTriggeredLevelReachedEventname = new();
    public List<int> TenjinTriggeredLevelReached = new();
    public List<string> TenjinTriggeredLevelReachedEventname = new();
    public List<int> SingularTriggerSessionReached = new();
    public List<string> SingularTriggerSessionReachedEventname = new();
    public List<int> kochavaTriggerSessionReached = new();
    public List<string> kochavaTriggerSessionReachedEventname = new();
    public List<int> FirebaseTriggeredSessionReached = new();
    public List<string> FirebaseTriggeredSessionReachedEventname = new();
    public List<int> AdjustTriggeredSessionReached = new();
    public List<string> AdjustTriggeredSessionReachedEventname = new();
    public List<int> TenjinSessionLevelReached = new();
    public List<string> TenjinTriggeredSessionReachedEventname = new();
    public List<int> AdCount = new();
    public List<string> AdCountEventName = new();
    public string interstitialAndroidAdID = "";
    public string rewardedAndroidAdID = "";
    public string appOpenAndroidAdID = "";
    public string shareURL = "";

    /// <summary>Address of the configuration endpoint; the command line or the environment may override it.</summary>
    public string configURL = "";

    /// <summary>Loads the shared asset; null (with an error in the log) when it is missing or bad.</summary>
    public static APIData? Load() => Spires.Engine.Assets.Load(ASSET_NAME, AttributionJson.Records.APIData);

    /// <summary>Copies every field of the endpoint's document over the attribution values; a member the document lacks clears its field.</summary>
    public void CopyFrom(ServerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SingularAPIKey = data.SingularAPIKey ?? "";
        SingularSecretKey = data.SingularSecretKey ?? "";
        SingularTime = data.Time;
        SingularAdCount = data.SingularAdCount;
        TenjinTime = data.TenjinTime;
        TenjinAdCount = data.TenjinAdCount;
        TenjinId = data.TenjinId ?? "";
        AdjustTime = data.AdjustTime;
        AdjustAdCount = data.AdjustAdCount;
        AdjustId = data.AdjustId ?? "";
        Sandbox = data.Sandbox;
        KochavaId = data.KochavaId ?? "";
        KochavaTime = data.KochavaTime;
        KochavaAdCount = data.KochavaAdCount;
        shareURL = data.URL ?? "";
        TestingAdCount = data.TestingCount;
        TestingTime = data.TestingTime;
    }

    /// <summary>Test mode: every slot's threshold becomes <see cref="TestingTime"/> and every slot's count <see cref="TestingAdCount"/>.</summary>
    public void ApplyTestMode()
    {
        SingularTime = TestingTime;
        TenjinTime = TestingTime;
        KochavaTime = TestingTime;
        AdjustTime = TestingTime;
        SingularAdCount = TestingAdCount;
        TenjinAdCount = TestingAdCount;
        KochavaAdCount = TestingAdCount;
        AdjustAdCount = TestingAdCount;
    }
}
