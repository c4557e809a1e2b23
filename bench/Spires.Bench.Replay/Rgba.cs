namespace Spires.Bench.Replay;

/// <summary>A colour of 8 bits per channel, as the frame file keeps it.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A);
