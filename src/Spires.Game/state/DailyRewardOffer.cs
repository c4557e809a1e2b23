namespace Spires.Game.State;

/// <summary>
/// A daily reward as the panel shows it: the day it is for (a UTC day number), the streak it makes and
/// the coins it pays. Collecting pays exactly this, also when the day has turned while it was shown.
/// </summary>
public readonly record struct DailyRewardOffer(int Day, int Streak, int Coins);
