using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Draws a sprite as a flat picture on the local xy plane, facing −z, around the sprite's pivot.
/// Its size is <see cref="Size"/> when set, else the sprite's bounds, then scaled by the transform.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels (alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Size in local units; null draws the sprite's own bounds.</summary>
    public Vector2? Size { get; set; }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Draw order among sprites: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Width and height drawn, in local units (zero without a sprite or size).</summary>
    public Vector2 DrawSize => Size ?? Sprite?.BoundsSize ?? Vector2.Zero;

    protected internal override void OnEnable() => Context.Rendering.SpriteRenderers.Add(this);

    protected internal override void OnDisable() => Context.Rendering.SpriteRenderers.Remove(this);
}
