using System.Numerics;

namespace Spires.Engine;

/// <summary>A soft round shadow on the ground: its centre (x, z), its radius, and how dark it is (0..1).</summary>
public readonly record struct ShadowBlob(Vector2 Ground, float Radius, float Bottom, float Alpha);
