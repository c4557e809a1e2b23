namespace Spires.Engine;

/// <summary>How a texture is sampled between texels.</summary>
public enum TextureFilterMode
{
    Bilinear = 0,
    Point = 1,
}
