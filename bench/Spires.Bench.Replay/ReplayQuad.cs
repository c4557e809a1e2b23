using System.Numerics;

namespace Spires.Bench.Replay;

/// <summary>A textured quad in the world, corners counter-clockwise from the texture's bottom left.</summary>
public readonly record struct ReplayQuad(ReplayPass Pass, ReplayTexture Texture, Rgba Color, Vector3 A, Vector3 B, Vector3 C, Vector3 D);
