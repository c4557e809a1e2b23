using System.Numerics;
using Raylib_cs;
using Spires.Engine;
using Spires.Host.Rendering;
using EngineMesh = Spires.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Spires.Desktop.Rendering;

/// <summary>
/// The GPU copies of the renderer's meshes: one unit mesh per shape (per side count for prisms,
/// per height-to-width step for capsules, per level of detail for round shapes) and one per custom
/// mesh, uploaded again when its version changes. Each renderer is drawn as its unit mesh times a shape matrix that sizes and
/// centres it.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private readonly Dictionary<long, RlMesh> _shapes = new();
    private readonly Dictionary<EngineMesh, (RlMesh Mesh, int Version)> _custom = new();
    private readonly HashSet<EngineMesh> _rejected = new();

    /// <summary>The mesh to draw for a renderer and the matrix taking it from unit size to the renderer's local shape.</summary>
    public bool TryGet(MeshRenderer renderer, out RlMesh mesh, out Matrix4x4 shape)
    {
        (var key, shape) = SceneDrawList.ShapeOf(renderer);
        return TryGet(key, out mesh);
    }

    /// <summary>The uploaded mesh of a shape at its level of detail; false for a custom mesh that cannot be drawn.</summary>
    public bool TryGet(MeshShape shape, out RlMesh mesh)
    {
        if (shape.Kind == MeshKind.Custom)
        {
            return TryCustom(shape.Custom, out mesh);
        }
        mesh = Shape(shape.Kind, shape.Variant, shape.Detail);
        return true;
    }

    /// <summary>
    /// Uploads the shapes every scene draws, spheres and cylinders at every level of detail and prisms
    /// of 3 to 12 sides, so a shape coming closer or a new tower does not build its mesh in the middle of play.
    /// </summary>
    public void Preload()
    {
        Shape(MeshKind.Box, 0, 0);
        Shape(MeshKind.Plane, 0, 0);
        Shape(MeshKind.Quad, 0, 0);
        for (var sides = 3; sides <= 12; sides++)
        {
            Shape(MeshKind.Prism, sides, 0);
        }
        for (var level = 0; level < RoundDetail.Levels; level++)
        {
            Shape(MeshKind.Sphere, 0, level);
            Shape(MeshKind.Cylinder, 0, level);
        }
    }

    /// <summary>Uploads an engine mesh; null when it has more vertices than 16-bit indices can reach.</summary>
    public static unsafe RlMesh? Upload(EngineMesh source)
    {
        var n = source.Vertices.Length;
        if (n == 0 || n > ushort.MaxValue || source.Indices.Length == 0)
        {
            return null;
        }
        var mesh = new RlMesh(n, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var nn = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < n; i++)
        {
            v[i] = source.Vertices[i];
            nn[i] = source.Normals[i];
            uv[i] = source.Uvs != null ? source.Uvs[i] : Vector2.Zero;
        }
        for (var i = 0; i < source.Indices.Length; i++)
        {
            idx[i] = (ushort)source.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _shapes.Values)
        {
            Raylib.UnloadMesh(m);
        }
        foreach (var (m, _) in _custom.Values)
        {
            Raylib.UnloadMesh(m);
        }
        _shapes.Clear();
        _custom.Clear();
    }

    private RlMesh Shape(MeshKind kind, int variant, int detail)
    {
        var key = ((long)kind << 40) | ((long)detail << 32) | (uint)variant;
        if (!_shapes.TryGetValue(key, out var mesh))
        {
            var segments = RoundDetail.Segments(detail);
            var rings = RoundDetail.Rings(detail);
            var built = kind switch
            {
                MeshKind.Capsule => ShapeMeshBuilder.Capsule(variant / SceneDrawList.CAPSULE_STEP, rings, segments),
                MeshKind.Cylinder => ShapeMeshBuilder.Cylinder(segments),
                MeshKind.Prism => ShapeMeshBuilder.Prism(variant),
                MeshKind.Sphere => ShapeMeshBuilder.Sphere(rings, segments),
                MeshKind.Plane => ShapeMeshBuilder.Plane(),
                MeshKind.Quad => ShapeMeshBuilder.Quad(),
                _ => ShapeMeshBuilder.Box(),
            };
            mesh = Upload(built) ?? throw new InvalidOperationException($"The {kind} mesh could not be built.");
            _shapes[key] = mesh;
        }
        return mesh;
    }

    private bool TryCustom(EngineMesh? source, out RlMesh mesh)
    {
        mesh = default;
        if (source == null || _rejected.Contains(source))
        {
            return false;
        }
        if (_custom.TryGetValue(source, out var entry))
        {
            if (entry.Version == source.Version)
            {
                mesh = entry.Mesh;
                return true;
            }
            Raylib.UnloadMesh(entry.Mesh);
            _custom.Remove(source);
        }
        var uploaded = Upload(source);
        if (uploaded == null)
        {
            _rejected.Add(source);
            Log.Warning($"Mesh '{source.Name}' is not drawn: it has {source.Vertices.Length} vertices (at most {ushort.MaxValue}).");
            return false;
        }
        mesh = uploaded.Value;
        _custom[source] = (mesh, source.Version);
        return true;
    }
}
