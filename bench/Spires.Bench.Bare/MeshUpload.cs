/*
 * Allocates a raylib mesh sized from the geometry, fills its arrays and sends them to the GPU,
 * which needs an open window.
 */
using System.Numerics;
using Raylib_cs;
using Spires.Bench.Replay;

namespace Spires.Bench.Bare;

/// <summary>Copies replayed geometry into raylib meshes on the GPU.</summary>
public static class MeshUpload
{
    public static unsafe Mesh Upload(ReplayGeometry g)
    {
        var mesh = new Mesh(g.Positions.Length, g.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        g.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        g.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        g.Uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        // Indices are 16-bit, so one mesh can address at most 65,536 vertices.
        g.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
