/*
 * Keeps saved totals of distinct levels and of sessions, and passes each new total to Integration,
 * which sends the milestones it reaches. Start must run before UpdateLevelPlayed: it loads the
 * saved level total into levelsPlayed, and a later save would otherwise overwrite that total with
 * a count from zero.
 */
using System.Globalization;
using Spires.Engine;
using Spires.Game.State;

/// <summary>Counts distinct levels and sessions and feeds the milestones of <see cref="Integration"/>.</summary>
public sealed class LevelStats : Singleton<LevelStats>
{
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

    protected override void Start() => levelsPlayed = PlayerProgress.LevelsPlayed.GetInRange(Prefs);

    /// <summary>Counts level <paramref name="level"/> of difficulty <paramref name="diff"/> once, and one more session.</summary>
    public void UpdateLevelPlayed(string diff, int level)
    {
        // The flag belongs to a level and difficulty pair, so level 5 on two difficulties counts
        // twice.
        var counted = PlayerProgress.LevelCounted.At(level, diff);
        if (counted.Get(Prefs) == 0 && Level_Based_Game)
        {
            counted.Set(Prefs, 1);
            // Holds at int.MaxValue, since wrapping to a negative total would fall below the
            // milestone thresholds.
            levelsPlayed = levelsPlayed == int.MaxValue ? levelsPlayed : levelsPlayed + 1;
            PlayerProgress.LevelsPlayed.Set(Prefs, levelsPlayed);
            Log.Info("Levels played   " + levelsPlayed.ToString(CultureInfo.InvariantCulture));
            Integration()?.OnLevelReached(levelsPlayed);
        }
        else
        {
            Log.Info("level completed previously");
        }
        // Replays count here too: one level played three times adds one level but three sessions.
        if (Session_Based_Game)
        {
            var n = PlayerProgress.SessionsPlayed.Increment(Prefs);
            Log.Info(n.ToString(CultureInfo.InvariantCulture));
            Integration()?.OnSessionReached(n);
        }
    }

    private static Integration? Integration()
    {
        // The global:: prefix is needed because the plain name means this method inside the class.
        if (global::Integration.instance.IsAlive())
        {
            return global::Integration.instance;
        }
        Log.Error("Integration is missing from the start-up scene: milestone events are skipped.");
        return null;
    }
}
