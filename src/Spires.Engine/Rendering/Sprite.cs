using System.Numerics;

namespace Spires.Engine;

/// <summary>A rectangle of a texture with a pivot, shown by sprite renderers and images.</summary>
public sealed class Sprite
{
    /// <param name="texture">The texture the sprite is cut from.</param>
    /// <param name="rect">Pixel rectangle (x, y from the top left, width, height); the whole texture when null.</param>
    /// <param name="pivot">Pivot in 0..1 of the rectangle, (0.5, 0.5) = centre.</param>
    /// <param name="pixelsPerUnit">Texture pixels per world unit.</param>
    public Sprite(Texture texture, (float X, float Y, float Width, float Height)? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = rect ?? (0f, 0f, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
    }

    public string Name { get; set; } = "";
    public Texture Texture { get; }
    public (float X, float Y, float Width, float Height) Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Width and height of the sprite in world units.</summary>
    public Vector2 BoundsSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => $"Sprite {Name}";
}
