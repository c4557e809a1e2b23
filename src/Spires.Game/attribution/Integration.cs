using System.Globalization;
using Spires.Engine;
using Spires.Game.Platform;
using Spires.Game.State;

/// <summary>
/// Attribution start-up and milestone events: decides once per installation whether each
/// attribution SDK may run here, starts each permitted SDK when the count of closed interstitials
/// reaches its configured count, starts it again at later launches, and reports level, session and
/// ad-count milestones. After a no to the privacy prompt none of this happens (the launch's start-up
/// waits in case a yes follows). Runs on the main thread.
/// </summary>
public sealed class Integration : Singleton<Integration>
{
    public const string ADJUST_START_TOKEN = "kq8pzt";

    /// <summary>The live one: the first one created.</summary>
#pragma warning disable IDE1006 // The name other components read.
    public static Integration? instance => Instance;
#pragma warning restore IDE1006

    public APIData? apiData;
    public readonly string SingularKey = PlayerProgress.SingularSlot.Key;
    public readonly string KochavaKey = PlayerProgress.KochavaSlot.Key;
    public readonly string TenjinKey = PlayerProgress.TenjinSlot.Key;
    public readonly string AdjustKey = PlayerProgress.AdjustSlot.Key;
    public readonly string FirstTime = PlayerProgress.SingularSlot.Default;
    public readonly string Registered = "Registered";
    public readonly string NotRegistered = "NotRegistered";
    public readonly string SingularRegInit = PlayerProgress.SingularStarted.Key;
    public readonly string TenjinRegInit = PlayerProgress.TenjinStarted.Key;
    public readonly string AdjustRegInit = PlayerProgress.AdjustStarted.Key;
    public ITenjinInstance? tenjinInstance;

    private PreferenceStore Prefs => Context.Prefs;

    private bool _startAwaitsAnswer;
    private Action<ConsentAnswer>? _onConsentChanged;

    private APIData Data => apiData ??= APIData.Load() ?? new APIData();

    protected override void OnInit()
    {
        base.OnInit();
        apiData ??= APIData.Load();
        PrivacyConsent.Changed += _onConsentChanged = PrivacyConsentOnChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_onConsentChanged != null)
        {
            PrivacyConsent.Changed -= _onConsentChanged;
        }
    }

    /// <summary>A yes to the prompt, or one given in the settings after a no: the start-up that waited for it runs now.</summary>
    private void PrivacyConsentOnChanged(ConsentAnswer answer)
    {
        if (answer == ConsentAnswer.Yes && _startAwaitsAnswer)
        {
            _startAwaitsAnswer = false;
            Initialized();
            StartSDK();
        }
    }

    /// <summary>
    /// Before the privacy prompt is answered, and after a no, no attribution SDK is decided on or started:
    /// the start-up of this launch waits, and runs when the player says yes (at the prompt, or in the
    /// settings later on).
    /// </summary>
    private bool StartWaits()
    {
        if (PrivacyConsent.Answer == ConsentAnswer.Unasked)
        {
            if (!_startAwaitsAnswer)
            {
                Log.Info(PrivacyConsent.AWAITED_MESSAGE);
            }
            _startAwaitsAnswer = true;
            return true;
        }
        if (!Withheld())
        {
            return false;
        }
        _startAwaitsAnswer = true;
        return true;
    }

    /// <summary>After a successful configuration fetch: the first-launch decision of every slot, then the ad-count start-up.</summary>
    public void Initialized()
    {
        if (StartWaits())
        {
            return;
        }
        var second = Application.Clock.Now.Second;
        var d = Data;
        Decide(second, PlayerProgress.SingularSlot, d.SingularTime, d.SingularAdCount, "Greeneye");
        Decide(second, PlayerProgress.KochavaSlot, d.KochavaTime, d.KochavaAdCount, "Blueeye");
        Decide(second, PlayerProgress.TenjinSlot, d.TenjinTime, d.TenjinAdCount, "Pinkeye");
        Decide(second, PlayerProgress.AdjustSlot, d.AdjustTime, d.AdjustAdCount, "Whiteeye");
        InitSDK();
    }

    private void Decide(int second, SavedText slot, int threshold, int count, string marker)
    {
        if (slot.Get(Prefs) != FirstTime)
        {
            Log.Info(slot.Key + " Not opening first time");
            return;
        }
        if (second <= threshold)
        {
            slot.Set(Prefs, Registered);
            Log.Info(marker);
            Log.Info(slot.Key + " time   " + Decimal(threshold) + "  " + slot.Key + " ad count   " + Decimal(count));
        }
        else
        {
            slot.Set(Prefs, NotRegistered);
        }
    }

    /// <summary>Starts every registered SDK whose closed-interstitial count equals the current "AdClose".</summary>
    public void InitSDK()
    {
        if (Withheld())
        {
            return;
        }
        var d = Data;
        var closed = PlayerProgress.AdClose.GetInRange(Prefs);
        if (closed == d.SingularAdCount && IsRegistered(PlayerProgress.SingularSlot))
        {
            Log.Info("Singular Initialization");
            PlayerProgress.SingularStarted.Set(Prefs, 1);
            Sdks.Singular.Initialize();
            Sdks.Singular.Event("GreenEye");
            Log.Info("GREENEYE");
            Sdks.Analytics.LogEvent("Blackeye");
        }
        if (closed == d.TenjinAdCount && IsRegistered(PlayerProgress.TenjinSlot))
        {
            tenjinInstance = Sdks.Tenjin.GetInstance(d.TenjinId);
            tenjinInstance.Connect();
            tenjinInstance.SendEvent("Pinkeye");
            PlayerProgress.TenjinStarted.Set(Prefs, 1);
            Sdks.Analytics.LogEvent("Pinkeye");
        }
        if (closed == d.AdjustAdCount && IsRegistered(PlayerProgress.AdjustSlot))
        {
            Sdks.Adjust.Start(AdjustConfiguration(d));
            Log.Info("Adjust Init");
            Sdks.Adjust.TrackEvent(ADJUST_START_TOKEN);
            Log.Info("Adjust Event Trigger");
            PlayerProgress.AdjustStarted.Set(Prefs, 1);
            Sdks.Analytics.LogEvent("Whiteeye");
        }
    }

    /// <summary>At a launch with a successful fetch: starts again every SDK started before; sends no events.</summary>
    public void StartSDK()
    {
        if (StartWaits())
        {
            return;
        }
        var d = Data;
        if (PlayerProgress.SingularStarted.IsOn(Prefs))
        {
            Sdks.Singular.Initialize();
        }
        if (PlayerProgress.TenjinStarted.IsOn(Prefs))
        {
            tenjinInstance = Sdks.Tenjin.GetInstance(d.TenjinId);
            tenjinInstance.Connect();
        }
        if (PlayerProgress.AdjustStarted.IsOn(Prefs))
        {
            Sdks.Adjust.Start(AdjustConfiguration(d));
        }
    }

    /// <summary>Sends every level milestone reached by <paramref name="levelNumber"/> that was not sent before, in index order.</summary>
    public void OnLevelReached(int levelNumber)
    {
        if (Withheld())
        {
            return;
        }
        var d = Data;
        var thresholds = d.SingularTriggerLevelReached;
        for (var i = 0; i < thresholds.Count; i++)
        {
            var flag = PlayerProgress.LevelMilestoneDue.At(i);
            if (levelNumber < thresholds[i] || !flag.IsOn(Prefs))
            {
                continue;
            }
            var analyticsName = SendMilestone(i, d.FirebaseTriggeredLevelReachedEventname,
                d.SingularTriggerLevelReachedEventname, d.AdjustTriggeredLevelReachedEventname, d.TenjinTriggeredLevelReachedEventname, out var singularName);
            Log.Info("Firebase Level Triggered " + analyticsName);
            Log.Info("Event Level Triggered " + singularName);
            flag.Set(Prefs, 0);
        }
    }

    /// <summary>Sends every session milestone reached by <paramref name="sessionNumber"/> that was not sent before, in index order.</summary>
    public void OnSessionReached(int sessionNumber)
    {
        if (Withheld())
        {
            return;
        }
        var d = Data;
        var thresholds = d.kochavaTriggerSessionReached;
        for (var i = 0; i < thresholds.Count; i++)
        {
            var flag = PlayerProgress.SessionMilestoneDue.At(i);
            if (sessionNumber < thresholds[i] || !flag.IsOn(Prefs))
            {
                continue;
            }
            SendMilestone(i, d.FirebaseTriggeredSessionReachedEventname,
                d.SingularTriggerSessionReachedEventname, d.AdjustTriggeredSessionReachedEventname, d.TenjinTriggeredSessionReachedEventname, out _);
            Log.Info(Decimal(i) + "  th session event");
            flag.Set(Prefs, 0);
        }
    }

    /// <summary>Sends the analytics event of every <see cref="APIData.AdCount"/> entry equal to <paramref name="addcount"/>.</summary>
    public void AdcountImpression(int addcount)
    {
        if (Withheld())
        {
            return;
        }
        var d = Data;
        for (var i = 0; i < d.AdCountEventName.Count; i++)
        {
            if (i >= d.AdCount.Count)
            {
                Log.Error($"APIData: AdCount has {d.AdCount.Count} entries but AdCountEventName has {d.AdCountEventName.Count}; the extra names are skipped.");
                return;
            }
            if (d.AdCount[i] == addcount)
            {
                Sdks.Analytics.LogEvent(d.AdCountEventName[i]);
            }
        }
    }

    /// <summary>The sends common to level and session milestones: analytics, SDK 1 when initialized, SDK 3 always, SDK 2 when obtained.</summary>
    private string? SendMilestone(int i, List<string> analytics, List<string> singular, List<string> adjust, List<string> tenjin, out string? singularName)
    {
        var analyticsName = At(analytics, i, "the analytics names");
        singularName = At(singular, i, "the SDK 1 names");
        if (analyticsName != null)
        {
            Sdks.Analytics.LogEvent(analyticsName);
        }
        if (singularName != null && Sdks.Singular.IsInitialized)
        {
            Sdks.Singular.Event(singularName);
            Log.Info("Singular Level Triggered " + singularName);
        }
        var token = At(adjust, i, "the SDK 3 tokens");
        if (token != null)
        {
            Sdks.Adjust.TrackEvent(token);
        }
        var tenjinName = At(tenjin, i, "the SDK 2 names");
        if (tenjinInstance != null && tenjinName != null)
        {
            tenjinInstance.SendEvent(tenjinName);
        }
        return analyticsName;
    }

    /// <summary>
    /// After the player said no to analytics: nothing is decided, started or sent (a milestone stays due,
    /// and an attribution slot stays undecided, in case the answer changes).
    /// </summary>
    private static bool Withheld()
    {
        if (!PrivacyConsent.Withholds)
        {
            return false;
        }
        PrivacyConsent.NoteWithheld();
        return true;
    }

    /// <summary>The name at <paramref name="i"/>; a list shorter than its thresholds is a data error that skips that one send instead of ending the caller.</summary>
    private static string? At(List<string> names, int i, string what)
    {
        if (i < names.Count)
        {
            return names[i];
        }
        Log.Error($"APIData: no entry {i} in {what} (the name lists must be as long as their threshold list); that event is skipped.");
        return null;
    }

    private bool IsRegistered(SavedText slot) => slot.Get(Prefs) == Registered;

    private static AdjustConfig AdjustConfiguration(APIData d) =>
        new(d.AdjustId, d.Sandbox == 0 ? AdjustEnvironment.Production : AdjustEnvironment.Sandbox);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
