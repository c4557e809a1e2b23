namespace Spires.Game.Platform;

/// <summary>Start-up settings of attribution SDK 3.</summary>
public sealed record AdjustConfig(string AppToken, AdjustEnvironment Environment);
