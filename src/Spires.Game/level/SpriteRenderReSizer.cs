/*
 * Sets the object's local scale from the sprite's bounds in Awake, and again whenever Update sees
 * a different sprite on the renderer.
 */
using System.Numerics;
using Spires.Engine;

/// <summary>Scales its object so that the sprite of its renderer covers a fixed size in world units.</summary>
public class SpriteRenderReSizer : Component
{
    internal Vector2 _worldRelSize = Vector2.One;
    private SpriteRenderer? _spriteRenderer;
    private Sprite? _lastSprite;

    protected override void Awake()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _lastSprite = _spriteRenderer?.Sprite;
        Refresh();
    }

    protected override void Update()
    {
        if (_spriteRenderer != null && _spriteRenderer.Sprite != _lastSprite)
        {
            _lastSprite = _spriteRenderer.Sprite;
            Refresh();
        }
    }

    private void Refresh()
    {
        // With no renderer or sprite the last scale stays.
        var sprite = _spriteRenderer?.Sprite;
        if (sprite == null)
        {
            return;
        }
        var size = sprite.BoundsSize;
        // Each axis is fitted separately, so proportions may change: a 2 by 4 sprite with a target
        // of 1 by 1 gets scale (0.5, 0.25, 1).
        Transform.LocalScale = new Vector3(_worldRelSize.X / size.X, _worldRelSize.Y / size.Y, 1f);
    }
}
