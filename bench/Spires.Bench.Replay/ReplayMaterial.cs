using System.Numerics;

namespace Spires.Bench.Replay;

/// <summary>What the surface shader needs of a material; the game's textures are drawn as plain white.</summary>
public readonly record struct ReplayMaterial(Rgba Color, Vector3 Emission, bool Unlit, bool FlatShading, Vector4 TextureTransform)
{
    public bool IsTransparent => Color.A < 255;
}
