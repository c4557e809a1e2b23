using System.Numerics;
using Spires.Engine;
using Spires.Game.Foundation;
using Spires.Game.State;

namespace Spires.Game.Level;

/// <summary>
/// Puts a finish on a tile or a shard: a grey pattern over the material's own colour, a glow from that
/// colour, and the shading the surface wants. The colour itself is never changed, so the tower's two
/// alternating colours and its shards' colours stay what they are.
/// </summary>
public static class TowerFinish
{
    /// <summary>Dresses <paramref name="renderer"/> in <paramref name="kind"/>, after its colour has been set.</summary>
    public static void Apply(MeshRenderer renderer, FinishKind kind)
    {
        var material = renderer.Material;
        var color = material.Color;
        var faces = renderer.Shape == MeshKind.Prism ? Math.Max(1, renderer.Sides) : 1;
        var patterns = PatternTextures.Current;
        Texture? texture = kind switch
        {
            FinishKind.Glossy => patterns.Sheen,
            FinishKind.Stone => patterns.Speckle,
            FinishKind.Candy => patterns.Candy,
            FinishKind.Neon => patterns.NeonRim,
            FinishKind.Wood => patterns.Grain,
            FinishKind.Metal => patterns.Brushed,
            FinishKind.Frost => patterns.Frost,
            _ => null,
        };
        material.MainTexture = texture;
        material.MainTextureScale = texture == null ? Vector2.One : new Vector2(faces, 1f);
        material.MainTextureOffset = Vector2.Zero;
        material.Emission = kind switch
        {
            FinishKind.Neon => Scale(color, 0.75f),
            FinishKind.Glossy => new Color(0.08f, 0.08f, 0.08f),
            FinishKind.Frost => new Color(0.16f, 0.2f, 0.28f),
            FinishKind.Candy => Scale(color, 0.12f),
            _ => Color.Black,
        };
        material.Shading = kind is FinishKind.Stone or FinishKind.Metal or FinishKind.Wood ? ShadingMode.Flat : material.Shading;
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k);
}
