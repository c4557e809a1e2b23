namespace Spires.Game.Platform;

/// <summary>The reward a rewarded advertisement grants once watched to its end.</summary>
public sealed record Reward(string Type, double Amount);
