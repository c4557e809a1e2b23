/*
 * Turns a gradient into a texture and hands it, as a new sprite, to the object's SpriteRenderer,
 * in Awake and again each time Gradient is set.
 */
using System.Numerics;
using Spires.Engine;
using Spires.Game.Level;

/// <summary>Shows a gradient as the sprite of the sprite renderer on the same object.</summary>
public class GradientSpriteRenderer : Component
{
    internal Gradient _gradient = new((0f, Color.White), (1f, Color.Black));
    internal Vector2 _pivot = new(0.5f, 0.5f);

    public Gradient Gradient
    {
        get => _gradient;
        set
        {
            _gradient = value;
            Refresh();
        }
    }

    protected override void Awake() => Refresh();

    private void Refresh()
    {
        var renderer = GetComponent<SpriteRenderer>();
        // With no sprite renderer the gradient is only stored, and a later Refresh can still show
        // it.
        if (renderer == null)
        {
            return;
        }
        var texture = Utils.CreateTexture(_gradient);
        renderer.Sprite = new Sprite(texture, null, _pivot);
    }
}
