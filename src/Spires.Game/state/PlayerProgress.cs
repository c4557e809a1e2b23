using System.Collections.ObjectModel;
using System.Reflection;

namespace Spires.Game.State;

/// <summary>
/// Every value the game keeps between launches, declared once: its key in the preference store, its
/// type, its default and its meaning. Everything that reads or writes the store goes through these
/// entries (the old static names, such as <c>PrefManager</c>'s and <c>ResourceManager.Coins</c>,
/// forward to them), and no key is written out anywhere else.
/// </summary>
/// <remarks>
/// Keys are case-sensitive. Values are whole numbers or texts only; yes/no is 1 or 0. No key consists of
/// digits only: those belong to <see cref="LevelCounted"/>. A read of an absent key returns the default
/// and writes nothing. A count declares its range (0 and up; a level up to <see cref="MAX_LEVEL"/>): a
/// stored number outside it (a negative balance, a level of 2^31 - 1) is read as the nearest end of the
/// range, costing that key only. Yes/no keys declare none, so 2 still reads as no. To add a value, add one line to the second list, for example
/// <c>public static readonly SavedInt MusicVolume = Added.Int("MusicVolume", 100, "music volume in whole percent", 0, 100);</c>
/// and, when it changes while the game runs, its change event to <c>GameSession</c>.
/// </remarks>
public static class PlayerProgress
{
    /// <summary>
    /// The highest level number the game plays: every sum and product the game makes of a level number
    /// (the score it adds per tile, the coins a win pays) stays within an int below it.
    /// </summary>
    public const int MAX_LEVEL = 1_000_000_000;

    // The game's original keys: names, types and defaults exactly as every earlier version stored them.

    public static readonly SavedInt BestScore = Original.Int("BEST_SCORE", 0, "best final score of any level run", 0, int.MaxValue);
    public static readonly SavedInt TotalGameCount = Original.Int("TOTAL_GAME_COUNT", 0, "number of times play has started", 0, int.MaxValue);
    public static readonly SavedInt CompletedLevel = Original.Int("CompletedLevel", 0, "number of the last level won; the next level played is this + 1", 0, MAX_LEVEL);
    public static readonly SavedInt NextStartsPlay = Original.Int("next", 0, "1: the next load of the game scene starts play at once, without the menu");
    public static readonly SavedInt Coins = Original.Int("Coins", 0, "coin balance", 0, int.MaxValue);
    public static readonly SavedText SelectedSkin = Original.Text("SelectedSkin", "", "id of the selected player skin (absent: the first skin of the list)");
    public static readonly SavedIntFamily SkinLock = Original.IntFamily("SkinLock_", 1, "\"SkinLock_\" + skin id: 1 a pre-locked skin is still locked, 0 bought");
    public static readonly SavedInt SoundOn = Original.Int("IsSoundEnable", 1, "1: sounds play (any other number: off)");
    public static readonly SavedInt Rated = Original.Int("Rated", 0, "1: the player has opened the store page to rate the game");
    public static readonly SavedInt RatingNextMinCount = Original.Int("Rating_NEXT_MIN_COUNT", 5, "the rating prompt is offered only while TOTAL_GAME_COUNT is above this");
    public static readonly SavedInt RatedStars = Original.Int("rate", 0, "non-zero: a star rating opened the store page (tested against 0)");
    public static readonly SavedInt FailTabCount = Original.Int("gameSesss", 0, "number of times the fail screen chose its extra tab", 0, int.MaxValue);
    public static readonly SavedInt SessionsPlayed = Original.Int("SessionsPlayed", 0, "session counter of the milestone events", 0, int.MaxValue);
    public static readonly SavedInt LevelsPlayed = Original.Int("LevelsPlayed", 0, "number of distinct levels counted for the level milestones", 0, int.MaxValue);
    public static readonly SavedIntFamily LevelCounted = Original.IntFamily("", 0, "level number in decimal + difficulty: non-zero once that level has been counted");
    public static readonly SavedIntFamily LevelMilestoneDue = Original.IntFamily("EventLevelReached", 1, "\"EventLevelReached\" + milestone index: 1 not reported yet, 0 reported");
    public static readonly SavedIntFamily SessionMilestoneDue = Original.IntFamily("EventSessionReached", 1, "\"EventSessionReached\" + milestone index: 1 not reported yet, 0 reported");
    public static readonly SavedText SingularSlot = Original.Text("Singular", "FirstTime", "start-up state of attribution slot 1: FirstTime, Registered or NotRegistered");
    public static readonly SavedText KochavaSlot = Original.Text("Kochava", "FirstTime", "start-up state of the fourth attribution slot (written, never read back)");
    public static readonly SavedText TenjinSlot = Original.Text("Tenjin", "FirstTime", "start-up state of attribution slot 2");
    public static readonly SavedText AdjustSlot = Original.Text("Adjust", "FirstTime", "start-up state of attribution slot 3");
    public static readonly SavedInt SingularStarted = Original.Int("SingularRegInit", 0, "1: attribution SDK 1 was started once and starts at every later launch");
    public static readonly SavedInt TenjinStarted = Original.Int("TenjinRegInit", 0, "1: attribution SDK 2 was started once and starts at every later launch");
    public static readonly SavedInt AdjustStarted = Original.Int("AdjustRegInit", 0, "1: attribution SDK 3 was started once and starts at every later launch");
    public static readonly SavedInt AdClose = Original.Int("AdClose", 0, "number of interstitial advertisements closed since installation", 0, int.MaxValue);
    public static readonly SavedInt RewardedWatched = Original.Int("RewardedWatched", 0, "1: a full-screen advertisement just played, so the next app-open check shows nothing");

    // Added since (new values go here, one line each).

    public static readonly SavedInt SoundVolume = Added.Int("SoundVolume", 100, "effects volume in whole percent", 0, 100);
    public static readonly SavedInt MusicVolume = Added.Int("MusicVolume", 100, "music volume in whole percent (0: no music)", 0, 100);
    public static readonly SavedInt ReduceMotion = Added.Int("ReduceMotion", 0, "1: play without camera shake, death slow-down and flashes");
    public static readonly SavedInt HintHoldToShoot = Added.Int("HintHoldToShoot", 0, "times the \"Hold to shoot\" hint was followed", 0, int.MaxValue);
    public static readonly SavedInt HintLetGuardPass = Added.Int("HintLetGuardPass", 0, "times the \"let the guard pass\" hint was followed", 0, int.MaxValue);
    public static readonly SavedInt HintFailAdvice = Added.Int("HintFailAdvice", 0, "times the fail screen's advice was followed", 0, int.MaxValue);
    public static readonly SavedInt DailyFirstDay = Added.Int("DailyFirstDay", 0, "day number of the first day of play (absent until noted)");
    public static readonly SavedInt DailyLastDay = Added.Int("DailyLastDay", 0, "day number of the last daily reward paid (absent: none yet)");
    public static readonly SavedInt DailyStreak = Added.Int("DailyStreak", 0, "consecutive days of the last daily reward paid", 0, int.MaxValue);
    public static readonly SavedInt RewardCoinsLevel = Added.Int("RewardCoinsLevel", 0, "the level whose win reward was last taken with the coins video", 0, int.MaxValue);
    public static readonly SavedText Language = Added.Text("Language", "", "the chosen language's tag (empty: follow the system)");
    public static readonly SavedInt TextSize = Added.Int("TextSize", 100, "interface text size in whole percent: 100, 125 or 150", 100, 150);
    public static readonly SavedInt ColourVision = Added.Int("ColourVision", 0, "colours for colour vision: 0 usual, 1 protan, 2 deutan, 3 tritan", 0, 3);
    public static readonly SavedInt HighContrast = Added.Int("HighContrast", 0, "1: high contrast interface and play");
    public static readonly SavedInt PrivacyConsent = Added.Int("PrivacyConsent", 0, "answer to the privacy prompt: 0 not asked yet, 1 yes, 2 no (no analytics or attribution event is recorded, no attribution SDK started)", 0, 2);
    public static readonly SavedText SelectedTrail = Added.Text("SelectedTrail", "", "id of the ball trail worn (absent, unknown or not owned: the first trail of the list)");
    public static readonly SavedText SelectedFinish = Added.Text("SelectedFinish", "", "id of the tower finish worn (absent, unknown or not owned: the first finish of the list)");
    public static readonly SavedIntFamily TrailOwned = Added.IntFamily("TrailOwned_", 0, "\"TrailOwned_\" + trail id: 1 bought or won", 0, 1);
    public static readonly SavedIntFamily FinishOwned = Added.IntFamily("FinishOwned_", 0, "\"FinishOwned_\" + finish id: 1 bought or won", 0, 1);
    public static readonly SavedIntFamily MilestoneClaimed = Added.IntFamily("MilestoneClaimed_", 0, "\"MilestoneClaimed_\" + milestone id: 1 its reward was collected (written in the same save as the reward)", 0, 1);
    public static readonly SavedInt TilesBroken = Added.Int("StatTilesBroken", 0, "tiles broken in all (written at the end of each level)", 0);
    public static readonly SavedInt PerfectStages = Added.Int("StatPerfectStages", 0, "stages cleared in one unbroken hold", 0);
    public static readonly SavedInt ContinuesDeclined = Added.Int("StatContinuesDeclined", 0, "continue offers turned down or let run out", 0);
    public static readonly SavedInt DaysPlayed = Added.Int("StatDaysPlayed", 0, "distinct calendar days with the game played", 0);
    public static readonly SavedInt LastDayPlayed = Added.Int("StatLastDayPlayed", 0, "day number of the last day counted in StatDaysPlayed (absent: none)");
    public static readonly SavedInt CleanWins = Added.Int("StatCleanWins", 0, "levels won without a continue", 0);
    public static readonly SavedInt MissionsCompleted = Added.Int("StatMissionsCompleted", 0, "daily missions completed", 0);
    public static readonly SavedInt BestDailyStreak = Added.Int("StatBestStreak", 0, "longest run of daily rewards on consecutive days", 0);
    public static readonly SavedInt CoinsEarned = Added.Int("StatCoinsEarned", 0, "coins earned in all (spending does not lower it)", 0);
    public static readonly SavedInt CoinsWon = Added.Int("StatCoinsWon", 0, "coins won in levels (a win's pay, its video, chests)", 0);
    public static readonly SavedInt MissionDay = Added.Int("MissionDay", 0, "day number of the day's missions drawn last (absent: none yet)");
    public static readonly SavedText MissionId0 = Added.Text("MissionId0", "", "id of the first of the day's missions");
    public static readonly SavedText MissionId1 = Added.Text("MissionId1", "", "id of the second of the day's missions");
    public static readonly SavedText MissionId2 = Added.Text("MissionId2", "", "id of the third of the day's missions");
    public static readonly SavedIntFamily MissionBase = Added.IntFamily("MissionBase", 0, "\"MissionBase\" + slot 0 to 2: the mission's count when the day's missions were drawn", 0);
    public static readonly SavedIntFamily MissionClaimed = Added.IntFamily("MissionClaimed", 0, "\"MissionClaimed\" + slot 0 to 2: 1 the mission's coins were collected (in the same save)", 0, 1);
    public static readonly SavedInt MissionBonusClaimed = Added.Int("MissionBonusClaimed", 0, "1: the bonus for all of the day's missions was collected", 0, 1);
    public static readonly SavedInt MissionDaysAllDone = Added.Int("MissionDaysAllDone", 0, "days on which every mission and the bonus were collected", 0);

    /// <summary>Every declared value, original keys first, in the order above.</summary>
    public static IReadOnlyList<SavedValue> All => Declared.Values;

    /// <summary>The declared value whose key is <paramref name="key"/> (families not included), or null.</summary>
    public static SavedValue? Find(string key)
    {
        foreach (var value in All)
        {
            if (value is not SavedIntFamily && string.Equals(value.Key, key, StringComparison.Ordinal))
            {
                return value;
            }
        }
        return null;
    }

    private static class Original
    {
        public static SavedInt Int(string key, int defaultValue, string meaning, int min = int.MinValue, int max = int.MaxValue) =>
            new(key, defaultValue, meaning, isOriginal: true, min, max);

        public static SavedText Text(string key, string defaultValue, string meaning) => new(key, defaultValue, meaning, isOriginal: true);

        public static SavedIntFamily IntFamily(string prefix, int defaultValue, string meaning) => new(prefix, defaultValue, meaning, isOriginal: true);
    }

    private static class Added
    {
        public static SavedInt Int(string key, int defaultValue, string meaning, int min = int.MinValue, int max = int.MaxValue) =>
            new(key, defaultValue, meaning, isOriginal: false, min, max);

        public static SavedText Text(string key, string defaultValue, string meaning) => new(key, defaultValue, meaning, isOriginal: false);

        public static SavedIntFamily IntFamily(string prefix, int defaultValue, string meaning, int min = int.MinValue, int max = int.MaxValue) =>
            new(prefix, defaultValue, meaning, isOriginal: false, min, max);
    }

    private static class Declared
    {
        public static readonly IReadOnlyList<SavedValue> Values = new ReadOnlyCollection<SavedValue>(
            typeof(PlayerProgress).GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(f => typeof(SavedValue).IsAssignableFrom(f.FieldType))
                .OrderBy(f => f.MetadataToken)
                .Select(f => (SavedValue)f.GetValue(null)!)
                .ToArray());
    }
}
