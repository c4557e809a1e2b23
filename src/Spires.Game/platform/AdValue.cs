namespace Spires.Game.Platform;

/// <summary>What an impression paid: <see cref="Value"/> in micro-units (millionths) of <see cref="CurrencyCode"/>.</summary>
public sealed record AdValue(long Value, string CurrencyCode);
