using System.Numerics;

namespace Spires.Engine;

/// <summary>How a surface is drawn: colour with alpha, optional emission and main texture.</summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color) => Color = color;

    public string Name { get; set; } = "";

    /// <summary>Base colour; an alpha below 1 draws the surface translucent.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added to the lit colour (black = none).</summary>
    public Color Emission { get; set; } = Color.Black;

    public Texture? MainTexture { get; set; }

    /// <summary>Offset of the main texture coordinates (scrolling textures move it).</summary>
    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public ShadingMode Shading { get; set; } = ShadingMode.Smooth;

    /// <summary>Drawn with its colour as is, ignoring the light.</summary>
    public bool Unlit { get; set; }

    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>A separate copy with the same values.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material {Name} {Color}";
}
