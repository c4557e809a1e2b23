using System.Globalization;
using Spires.Engine;

namespace Spires.Game.State;

/// <summary>
/// The daily reward's calendar, by the game's clock (<see cref="Application.Clock"/>): the first day of
/// play is noted, and from the next calendar day on each day's reward can be collected once.
/// Consecutive days climb the reward list (a streak, capped at its last entry); a missed day starts it
/// again. A clock set back never pays a day again (nothing is due until a day after the last one paid),
/// and a clock set forward pays one day's reward, not the days in between.
/// </summary>
/// <remarks>
/// Days are UTC calendar days, so the day turns at the same instant wherever the player is, and
/// moving the computer to another time zone (UTC-12 one minute, UTC+14 the next) never makes a second
/// day. The panel pays the offer it showed (<see cref="Collect(DailyRewardOffer, int)"/>), so a
/// reward shown before the day turned pays what it said.
/// </remarks>
public static class DailyReward
{
    private static PreferenceStore Prefs => EngineContext.Current.Prefs;

    private static DailyRewardSetting Setting => GameSettings.Default.DailyRewardSetting;

    /// <summary>Today's UTC calendar day as a day number.</summary>
    public static int Today => DateOnly.FromDateTime(Application.Clock.UtcNow).DayNumber;

    /// <summary>Notes today as the first day of play, once.</summary>
    public static void NoteDayOfPlay()
    {
        if (!PlayerProgress.DailyFirstDay.IsSet(Prefs))
        {
            PlayerProgress.DailyFirstDay.Set(Prefs, Today);
        }
    }

    /// <summary>Today's reward waits to be collected: rewards are on, today is after the first day of play and after the last day paid.</summary>
    public static bool IsDue
    {
        get
        {
            var setting = Setting;
            if (!setting.enable || setting.rewards is not { Count: > 0 } || !PlayerProgress.DailyFirstDay.IsSet(Prefs))
            {
                return false;
            }
            var today = Today;
            return today > PlayerProgress.DailyFirstDay.Get(Prefs) && (!PlayerProgress.DailyLastDay.IsSet(Prefs) || today > PlayerProgress.DailyLastDay.Get(Prefs));
        }
    }

    /// <summary>The streak today's collection makes: one more than yesterday's, else 1; at most the number of rewards.</summary>
    public static int StreakToday
    {
        get
        {
            var count = Math.Max(1, Setting.rewards?.Count ?? 1);
            var yesterday = PlayerProgress.DailyLastDay.IsSet(Prefs) && PlayerProgress.DailyLastDay.Get(Prefs) == Today - 1;
            return yesterday ? Math.Clamp(PlayerProgress.DailyStreak.GetInRange(Prefs) + 1, 1, count) : 1;
        }
    }

    /// <summary>
    /// The days of play in a row that <paramref name="offer"/>'s day ends: its streak, and one more when
    /// the day before the streak began was the first day of play (played, though nothing was due then).
    /// On the second day of play that is day 2, not day 1.
    /// </summary>
    public static int DaysInARow(DailyRewardOffer offer)
    {
        var first = PlayerProgress.DailyFirstDay.IsSet(Prefs) && PlayerProgress.DailyFirstDay.Get(Prefs) == offer.Day - offer.Streak;
        return offer.Streak + (first ? 1 : 0);
    }

    /// <summary>The coins today's reward pays (once, not doubled).</summary>
    public static int CoinsToday => Setting.rewards is { Count: > 0 } rewards ? Math.Max(0, rewards[StreakToday - 1]) : 0;

    /// <summary>Today's reward as the panel shows it.</summary>
    public static DailyRewardOffer OfferToday => new(Today, StreakToday, CoinsToday);

    /// <summary>Pays today's reward <paramref name="times"/> over when it is due; the coins paid (0 when nothing was due).</summary>
    public static int Collect(int times) => IsDue ? Collect(OfferToday, times) : 0;

    /// <summary>
    /// Pays <paramref name="offer"/> <paramref name="times"/> over, as shown, when its day has not been
    /// paid yet (and is after the first day of play); the coins paid, 0 when nothing was due.
    /// </summary>
    public static int Collect(DailyRewardOffer offer, int times)
    {
        var setting = Setting;
        if (!setting.enable || setting.rewards is not { Count: > 0 } || !PlayerProgress.DailyFirstDay.IsSet(Prefs)
            || offer.Day <= PlayerProgress.DailyFirstDay.Get(Prefs)
            || (PlayerProgress.DailyLastDay.IsSet(Prefs) && offer.Day <= PlayerProgress.DailyLastDay.Get(Prefs)))
        {
            return 0;
        }
        var coins = (int)Math.Min(int.MaxValue, (long)offer.Coins * Math.Max(1, times));
        PlayerProgress.DailyLastDay.Set(Prefs, offer.Day);
        PlayerProgress.DailyStreak.Set(Prefs, offer.Streak);
        PlayerStats.Raise(MilestoneStat.BestDailyStreak, offer.Streak);
        Prizes.Award();
        ResourceManager.PayCoins(coins, string.Format(CultureInfo.InvariantCulture, "daily reward, day {0} of the streak", offer.Streak));
        return coins;
    }
}
