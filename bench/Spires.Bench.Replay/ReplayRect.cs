namespace Spires.Bench.Replay;

/// <summary>An interface rectangle in screen pixels; <see cref="Roundness"/> is raylib's (0 square, 1 fully round ends).</summary>
public readonly record struct ReplayRect(float X, float Y, float Width, float Height, float Roundness, Rgba Color, bool Textured);
