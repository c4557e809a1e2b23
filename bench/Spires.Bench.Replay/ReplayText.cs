namespace Spires.Bench.Replay;

/// <summary>One line of interface text at a screen position (top left) and a size in pixels.</summary>
public readonly record struct ReplayText(string Text, float X, float Y, float Size, Rgba Color);
