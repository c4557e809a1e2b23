using Spires.Engine;

/// <summary>
/// How often each teaching hint has been followed, kept in the preference store ("HintHoldToShoot",
/// "HintLetGuardPass", "HintFailAdvice": the count of times followed; default 0). A hint is due until
/// it has been followed <see cref="FOLLOWS_TO_LEARN"/> times, and never again after that.
/// </summary>
public static class HintProgress
{
    public const string HOLD_TO_SHOOT_KEY = "HintHoldToShoot";
    public const string LET_GUARD_PASS_KEY = "HintLetGuardPass";
    public const string FAIL_ADVICE_KEY = "HintFailAdvice";

    /// <summary>Times a hint is followed before it is learnt.</summary>
    public const int FOLLOWS_TO_LEARN = 3;

    public static string Key(Hint hint) => hint switch
    {
        Hint.HoldToShoot => HOLD_TO_SHOOT_KEY,
        Hint.LetGuardPass => LET_GUARD_PASS_KEY,
        _ => FAIL_ADVICE_KEY,
    };

    public static int Followed(Hint hint) => EngineContext.Current.Prefs.GetInt(Key(hint), 0);

    public static bool IsDue(Hint hint) => Followed(hint) < FOLLOWS_TO_LEARN;

    /// <summary>Counts one more time <paramref name="hint"/> was followed (nothing once it is learnt).</summary>
    public static void MarkFollowed(Hint hint)
    {
        var followed = Followed(hint);
        if (followed >= FOLLOWS_TO_LEARN)
        {
            return;
        }
        EngineContext.Current.Prefs.SetInt(Key(hint), followed + 1);
        if (followed + 1 == FOLLOWS_TO_LEARN)
        {
            Log.Info($"Hint {hint} learnt.");
        }
    }
}
