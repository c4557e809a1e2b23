namespace Spires.Engine;

/// <summary>
/// Base of the components that draw a surface with a <see cref="Engine.Material"/>. Each renderer owns
/// its material: <see cref="Material"/> returns this renderer's own instance (copied from
/// <see cref="SharedMaterial"/> the first time it is read), so changing it changes only this renderer.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _own;
    private Material? _shared;

    /// <summary>This renderer's own material; created on first use as a copy of the shared one (or a white default).</summary>
    public Material Material
    {
        get => _own ??= _shared?.Clone() ?? new Material();
        set => _own = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// A material several renderers may draw with; it is used until <see cref="Material"/> is read,
    /// which makes a private copy. Setting it drops the private copy.
    /// </summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set
        {
            _shared = value;
            _own = null;
        }
    }

    /// <summary>The material to draw with, without creating a copy (for the drawing layer).</summary>
    public Material RenderMaterial => _own ?? _shared ?? Context.DefaultMaterial;

    /// <summary>Drops a soft shadow on the ground below it.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// A change in world space applied to what is drawn after the object's own transform (a squash, a
    /// punch): for the picture only. Positions, colliders, children and what the rules read never see it.
    /// </summary>
    public System.Numerics.Matrix4x4 DrawAdjustment { get; set; } = System.Numerics.Matrix4x4.Identity;

    /// <summary>Draw order among transparent surfaces: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }
}
