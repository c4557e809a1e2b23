namespace Spires.Engine;

/// <summary>How texture coordinates outside 0..1 are sampled.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}
