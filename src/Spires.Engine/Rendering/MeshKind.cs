namespace Spires.Engine;

/// <summary>The shape a <see cref="MeshRenderer"/> draws; see <see cref="MeshRenderer.Size"/> for how each is sized (the renderer's <see cref="MeshRenderer.Shape"/>).</summary>
public enum MeshKind
{
    Box = 0,
    Cylinder = 1,
    /// <summary>An upright prism with <see cref="MeshRenderer.Sides"/> flat sides.</summary>
    Prism = 2,
    Sphere = 3,
    Capsule = 4,
    /// <summary>A flat rectangle on the local xz plane, facing +y.</summary>
    Plane = 5,
    /// <summary>A flat rectangle on the local xy plane, facing −z (towards a camera looking along +z).</summary>
    Quad = 6,
    /// <summary>The triangles of <see cref="MeshRenderer.Mesh"/>.</summary>
    Custom = 7,
}
