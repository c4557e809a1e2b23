using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// A triangle mesh in local units: vertices, optional per-vertex normals and texture coordinates,
/// and three indices per triangle. Triangles are wound clockwise seen from their front side.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"A mesh needs three indices per triangle, got {indices.Length}.", nameof(indices));
        }
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {i} is outside the {vertices.Length} vertices.");
            }
        }
        if (normals != null && normals.Length != vertices.Length)
        {
            throw new ArgumentException("A mesh needs one normal per vertex.", nameof(normals));
        }
        if (uvs != null && uvs.Length != vertices.Length)
        {
            throw new ArgumentException("A mesh needs one texture coordinate per vertex.", nameof(uvs));
        }
        Vertices = vertices;
        Indices = indices;
        Normals = normals ?? ComputeNormals(vertices, indices);
        Uvs = uvs;
    }

    public string Name { get; set; } = "";
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[]? Uvs { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Grows when the arrays were changed in place (call <see cref="MarkChanged"/>).</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Area-weighted vertex normals, pointing to the front side of clockwise triangles.</summary>
    public static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = vertices[indices[t]];
            var b = vertices[indices[t + 1]];
            var c = vertices[indices[t + 2]];
            // Clockwise from the front in a left-handed world: (b - a) x (c - a) points to the front.
            var n = Vector3.Cross(b - a, c - a);
            normals[indices[t]] += n;
            normals[indices[t + 1]] += n;
            normals[indices[t + 2]] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        return normals;
    }
}
