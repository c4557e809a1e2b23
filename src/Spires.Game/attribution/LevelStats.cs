/*
 * Turns played levels into persistent totals and passes each new total to the milestone checks.
 * Start loads the level total that UpdateLevelPlayed later increments and writes back, so it must
 * run first. Level and session counting are switched separately by the two public flags.
 */
using System.Globalization;
using Spires.Engine;

/// <summary>Counts distinct levels and sessions and feeds the milestones of <see cref="Integration"/>.</summary>
public sealed class LevelStats : Singleton<LevelStats>
{
    public const string LEVELS_PLAYED_KEY = "LevelsPlayed";
    public const string SESSIONS_PLAYED_KEY = "SessionsPlayed";

    /// <summary>The live one.</summary>
#pragma warning disable IDE1006 // The name other components read.
    public static LevelStats? instance => Instance;
#pragma warning restore IDE1006

    public int levelsPlayed;

    /// <summary>Not read: callers pass the difficulty explicitly.</summary>
    public string difficulty = "";

    public bool Level_Based_Game = true;
    public bool Session_Based_Game = true;

    private PreferenceStore Prefs => Context.Prefs;

    protected override void Start() => levelsPlayed = Prefs.GetInt(LEVELS_PLAYED_KEY, 0);

    /// <summary>Counts level <paramref name="level"/> of difficulty <paramref name="diff"/> once, and one more session.</summary>
    public void UpdateLevelPlayed(string diff, int level)
    {
        // Level 12 with diff "Easy" gives the key "12Easy", so the same level counts once for each
        // difficulty.
        var key = level.ToString(CultureInfo.InvariantCulture) + diff;
        if (Prefs.GetInt(key, 0) == 0 && Level_Based_Game)
        {
            // The flag and total are stored before the milestone call, which compares its
            // thresholds with the new total.
            Prefs.SetInt(key, 1);
            levelsPlayed++;
            Prefs.SetInt(LEVELS_PLAYED_KEY, levelsPlayed);
            Log.Info("Levels played   " + levelsPlayed.ToString(CultureInfo.InvariantCulture));
            Integration()?.OnLevelReached(levelsPlayed);
        }
        else
        {
            Log.Info("level completed previously");
        }
        if (Session_Based_Game)
        {
            // Replayed levels count here too, and the total is read from the store each time
            // instead of being held in a field.
            var n = Prefs.GetInt(SESSIONS_PLAYED_KEY, 0) + 1;
            Prefs.SetInt(SESSIONS_PLAYED_KEY, n);
            Log.Info(n.ToString(CultureInfo.InvariantCulture));
            Integration()?.OnSessionReached(n);
        }
    }

    private static Integration? Integration()
    {
        // The global:: prefix is needed because this method's name hides the Integration class.
        if (global::Integration.instance.IsAlive())
        {
            return global::Integration.instance;
        }
        Log.Error("Integration is missing from the start-up scene: milestone events are skipped.");
        return null;
    }
}
