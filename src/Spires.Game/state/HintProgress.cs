using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// How often each teaching hint has been followed, kept in the preference store ("HintHoldToShoot",
/// "HintLetGuardPass", "HintFailAdvice": the count of times followed; default 0). A hint is due until
/// it has been followed <see cref="FOLLOWS_TO_LEARN"/> times, and never again after that.
/// </summary>
public static class HintProgress
{
    /// <summary>Times a hint is followed before it is learnt.</summary>
    public const int FOLLOWS_TO_LEARN = 3;

    public static SavedInt Saved(Hint hint) => hint switch
    {
        Hint.HoldToShoot => PlayerProgress.HintHoldToShoot,
        Hint.LetGuardPass => PlayerProgress.HintLetGuardPass,
        _ => PlayerProgress.HintFailAdvice,
    };

    public static int Followed(Hint hint) => Saved(hint).GetInRange(EngineContext.Current.Prefs);

    public static bool IsDue(Hint hint) => Followed(hint) < FOLLOWS_TO_LEARN;

    /// <summary>Counts one more time <paramref name="hint"/> was followed (nothing once it is learnt).</summary>
    public static void MarkFollowed(Hint hint)
    {
        var followed = Followed(hint);
        if (followed >= FOLLOWS_TO_LEARN)
        {
            return;
        }
        Saved(hint).Set(EngineContext.Current.Prefs, followed + 1);
        if (followed + 1 == FOLLOWS_TO_LEARN)
        {
            Log.Info($"Hint {hint} learnt.");
        }
    }
}
