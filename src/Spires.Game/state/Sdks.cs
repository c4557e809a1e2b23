using Spires.Engine;
using Spires.Game.Platform;

namespace Spires.Game.State;

/// <summary>
/// The SDK implementations the game talks to, kept in the <see cref="GameSession"/>. Each one is created
/// on first use for the desktop (the local ad network and the recorded analytics and attribution layers
/// writing to <c>events.jsonl</c> in <see cref="Application.PersistentDataPath"/>); tests and tools replace them.
/// After the player said no to analytics (<see cref="PrivacyConsent"/>) the analytics and attribution
/// slots hand out <see cref="WithheldSdk"/>, whatever was put in them.
/// </summary>
public static class Sdks
{
    public static EventRecorder Recorder
    {
        get
        {
            var session = GameSession.Current;
            lock (session.SdkGate)
            {
                return session.Recorder ??= new EventRecorder(Application.PersistentDataPath);
            }
        }
        set
        {
            var session = GameSession.Current;
            lock (session.SdkGate)
            {
                session.Recorder = value;
            }
        }
    }

    public static IAdsSdk Ads
    {
        get => Get(ref GameSession.Current.Ads, static () => new LocalAdNetwork());
        set => Set(ref GameSession.Current.Ads, value);
    }

    public static IAnalyticsSdk Analytics
    {
        get => PrivacyConsent.Withholds ? Withheld() : Get(ref GameSession.Current.Analytics, static () => new RecordedAnalytics(Recorder));
        set => Set(ref GameSession.Current.Analytics, value);
    }

    public static ISingularSdk Singular
    {
        get => PrivacyConsent.Withholds ? Withheld() : Get(ref GameSession.Current.Singular, static () => new RecordedSingular(Recorder));
        set => Set(ref GameSession.Current.Singular, value);
    }

    public static ITenjinSdk Tenjin
    {
        get => PrivacyConsent.Withholds ? Withheld() : Get(ref GameSession.Current.Tenjin, static () => new RecordedTenjin(Recorder));
        set => Set(ref GameSession.Current.Tenjin, value);
    }

    public static IAdjustSdk Adjust
    {
        get => PrivacyConsent.Withholds ? Withheld() : Get(ref GameSession.Current.Adjust, static () => new RecordedAdjust(Recorder));
        set => Set(ref GameSession.Current.Adjust, value);
    }

    /// <summary>After the player said no to analytics: the layer that sends nothing, in place of every analytics and attribution SDK.</summary>
    private static WithheldSdk Withheld()
    {
        PrivacyConsent.NoteWithheld();
        return WithheldSdk.Instance;
    }

    /// <summary>Forgets every implementation; the next use creates fresh desktop ones (for the current data folder).</summary>
    public static void Reset() => Reset(GameSession.Current);

    internal static void Reset(GameSession session)
    {
        lock (session.SdkGate)
        {
            (session.Ads as IDisposable)?.Dispose();
            session.Recorder = null;
            session.Ads = null;
            session.Analytics = null;
            session.Singular = null;
            session.Tenjin = null;
            session.Adjust = null;
        }
    }

    private static T Get<T>(ref T? slot, Func<T> create)
        where T : class
    {
        lock (GameSession.Current.SdkGate)
        {
            return slot ??= create();
        }
    }

    private static void Set<T>(ref T? slot, T? value)
        where T : class
    {
        lock (GameSession.Current.SdkGate)
        {
            slot = value;
        }
    }
}
