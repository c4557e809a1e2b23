/*
 * Moves the texture offset a little each frame, scaled by frame time; without a MeshRenderer on
 * the object it does nothing.
 */
using System.Numerics;
using Spires.Engine;

/// <summary>Scrolls the main texture of its renderer's own material.</summary>
public class ScrollMaterialOffset : Component
{
    internal Vector2 _direction = Vector2.UnitX;
    internal float _speed = 0.1f;
    private MeshRenderer? _renderer;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        // Unit length makes _speed alone set the pace; a near-zero direction becomes zero, which
        // stops the scroll.
        _direction = _direction.Length() > 1e-5f ? Vector2.Normalize(_direction) : Vector2.Zero;
    }

    protected override void Update()
    {
        if (_renderer != null)
        {
            _renderer.Material.MainTextureOffset += _direction * (_speed * Time.DeltaTime);
        }
    }
}
