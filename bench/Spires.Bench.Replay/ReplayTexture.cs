namespace Spires.Bench.Replay;

/// <summary>The texture a quad is drawn with (the bare programs make their own of each kind).</summary>
public enum ReplayTexture : byte
{
    White,
    ShadowBlob,
    SoftDot,
    Glyph,
}
