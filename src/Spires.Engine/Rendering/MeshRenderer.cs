using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Draws a shape with its material. Shapes are centred on <see cref="Center"/> in local units and
/// scaled further by the transform:
/// <list type="bullet">
/// <item><see cref="MeshKind.Box"/>: full extents <see cref="Size"/>.</item>
/// <item><see cref="MeshKind.Cylinder"/>, <see cref="MeshKind.Prism"/>: diameters Size.X (along x) and
///   Size.Z (along z), height Size.Y along y; a prism's first corner points along local +z.</item>
/// <item><see cref="MeshKind.Sphere"/>: diameters Size (an ellipsoid when they differ).</item>
/// <item><see cref="MeshKind.Capsule"/>: diameter Size.X, total height Size.Y along y.</item>
/// <item><see cref="MeshKind.Plane"/>: Size.X × Size.Z on the xz plane facing +y.</item>
/// <item><see cref="MeshKind.Quad"/>: Size.X × Size.Y on the xy plane facing −z.</item>
/// <item><see cref="MeshKind.Custom"/>: the vertices of <see cref="Mesh"/> scaled by Size (default 1).</item>
/// </list>
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private int _sides = 6;

    public MeshKind Shape { get; set; } = MeshKind.Box;

    /// <summary>Dimensions of the shape in local units (see the type summary); (1, 1, 1) by default.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the shape in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Number of flat sides of a prism, at least 3.</summary>
    public int Sides
    {
        get => _sides;
        set => _sides = Math.Max(3, value);
    }

    /// <summary>The triangles drawn for <see cref="MeshKind.Custom"/>.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Sets the shape in one call.</summary>
    public MeshRenderer SetShape(MeshKind kind, Vector3 size, int sides = 6)
    {
        Shape = kind;
        Size = size;
        Sides = sides;
        return this;
    }

    protected internal override void OnEnable() => Context.Rendering.MeshRenderers.Add(this);

    protected internal override void OnDisable() => Context.Rendering.MeshRenderers.Remove(this);
}
