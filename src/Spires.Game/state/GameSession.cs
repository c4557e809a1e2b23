using System.Collections.Immutable;
using System.Reflection;
using MyGame;
using Spires.Engine;
using Spires.Game.Platform;

namespace Spires.Game.State;

/// <summary>
/// The game's state that outlives its components: the listeners of the global events, the hand-over
/// record between loads of the game scene, the SDK implementations, the launch settings and what one
/// launch remembers. One session belongs to each engine context and starts fresh with it
/// (<see cref="For"/>); the static names the game uses (<c>ResourceManager.CoinsChanged</c>,
/// <c>GameManager.LoadGameData</c>, ...) read and write the session of the current context. The live
/// instance of a single-instance component is kept by the context itself (<c>EngineContext.Keep</c>).
/// </summary>
/// <remarks>New state that lives longer than a component goes here, never into a static field.</remarks>
public sealed class GameSession : IDisposable
{
    private static readonly ImmutableArray<FieldInfo> EventFields = typeof(GameSession)
        .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType))
        .ToImmutableArray();


    /// <summary>The session of the current engine context.</summary>
    public static GameSession Current => EngineContext.Current.State<GameSession>();

    /// <summary>The session of <paramref name="context"/> (a component passes its own <c>Context</c>).</summary>
    public static GameSession For(EngineContext context) => context.State<GameSession>();

    /// <summary>Guards the SDK slots, which worker threads may read.</summary>
    internal object SdkGate { get; } = new();

    internal EventRecorder? Recorder;
    internal IAdsSdk? Ads;
    internal IAnalyticsSdk? Analytics;
    internal ISingularSdk? Singular;
    internal ITenjinSdk? Tenjin;
    internal IAdjustSdk? Adjust;

    internal Action? LevelStarted;
    internal Action<bool>? LevelResulted;
    internal Action? LevelContinued;
    internal Action<int>? CoinsChanged;
    internal Action<PlayerSkin>? PlayerSkinSelectionChanged;
    internal Action<bool>? SoundStateChanged;
    internal Action<float>? VolumeChanged;
    internal Action<float>? MusicVolumeChanged;
    internal Action<bool>? ReduceMotionChanged;

    /// <summary>Grows whenever a setting of <see cref="Accessibility"/> changes; what draws by those settings compares it each frame.</summary>
    internal int AccessibilityVersion;
    internal Action<int>? TopScoreChanged;

    /// <summary>The hand-over record between two loads of the game scene; (New, 0) at the start.</summary>
    public LoadGameData LoadGameData { get; set; } = new(GameType.New, 0);

    /// <summary>A win since the last game scene was loaded: the menu that follows may ask for a rating.</summary>
    public bool WonSinceLoad { get; set; }

    /// <summary>The consent prompt has been offered in this launch.</summary>
    public bool ConsentOffered { get; set; }

    /// <summary>The privacy answer as read this launch (-1: not read yet); see <see cref="PrivacyConsent"/>.</summary>
    internal int ConsentAnswer = -1;

    /// <summary>The log has said that events are withheld since the last answer.</summary>
    internal bool ConsentWithheldLogged;

    internal Action<ConsentAnswer>? ConsentChanged;

    /// <summary>Configuration address given on the command line.</summary>
    public string? ConfigUrlOverride { get; set; }

    public bool StartPlayOnLoad { get; set; }

    /// <summary>The fail screen's advice was read and no stage has been cleared since.</summary>
    public bool FailAdviceRead { get; set; }

    /// <summary>Lets the SDK implementations go (the local ad network stops its callback thread).</summary>
    public void Dispose() => Sdks.Reset(this);

    /// <summary>Listeners on the session's global events (every delegate field).</summary>
    public int ListenerCount()
    {
        var n = 0;
        foreach (var field in EventFields)
        {
            if (field.GetValue(this) is Delegate d)
            {
                n += d.GetInvocationList().Length;
            }
        }
        return n;
    }
}
