using System.Numerics;
using Spires.Engine;

namespace Spires.Host.Rendering;

/// <summary>
/// Builds the unit meshes of the renderer's shapes, centred on the origin, with the engine's winding
/// (clockwise seen from the front, so (b − a) × (c − a) points out of the surface). Boxes and prisms
/// get one set of vertices per face (sharp edges); spheres and capsules share vertices with normals
/// pointing away from the centre (smooth); a cylinder is smooth round its side with flat caps.
/// </summary>
public static class ShapeMeshBuilder
{
    public const int ROUND_SEGMENTS = 32;
    public const int SPHERE_RINGS = 16;

    /// <summary>A cube of side 1.</summary>
    public static Mesh Box()
    {
        var b = new Builder();
        // Each face: its outward normal and the two axes spanning it.
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.Build("Box");

        static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * 0.5f;
            var i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            var i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            var i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            var i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3, n);
        }
    }

    /// <summary>
    /// An upright prism of height 1 whose corners lie on a circle of diameter 1, the first corner
    /// along +z, going round towards +x. Every side and both caps are flat.
    /// </summary>
    public static Mesh Prism(int sides)
    {
        sides = Math.Max(3, sides);
        var b = new Builder();
        var corners = new Vector3[sides];
        for (var k = 0; k < sides; k++)
        {
            var a = 2f * MathF.PI * k / sides;
            corners[k] = new Vector3(MathF.Sin(a) * 0.5f, 0f, MathF.Cos(a) * 0.5f);
        }
        var up = new Vector3(0, 0.5f, 0);
        for (var k = 0; k < sides; k++)
        {
            var p = corners[k];
            var q = corners[(k + 1) % sides];
            var n = Vector3.Normalize((p + q) * 0.5f);
            var u0 = (float)k / sides;
            var u1 = (float)(k + 1) / sides;
            var i0 = b.Add(p - up, n, new Vector2(u0, 1));
            var i1 = b.Add(q - up, n, new Vector2(u1, 1));
            var i2 = b.Add(q + up, n, new Vector2(u1, 0));
            var i3 = b.Add(p + up, n, new Vector2(u0, 0));
            b.Quad(i0, i1, i2, i3, n);
        }
        Cap(b, corners, 0.5f);
        Cap(b, corners, -0.5f);
        return b.Build($"Prism{sides}");
    }

    /// <summary>An upright cylinder of height 1 and diameter 1, smooth round its side, with flat caps.</summary>
    public static Mesh Cylinder(int segments = ROUND_SEGMENTS)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        var rim = new Vector3[segments];
        for (var k = 0; k < segments; k++)
        {
            var a = 2f * MathF.PI * k / segments;
            rim[k] = new Vector3(MathF.Sin(a) * 0.5f, 0f, MathF.Cos(a) * 0.5f);
        }
        var up = new Vector3(0, 0.5f, 0);
        var first = -1;
        for (var k = 0; k <= segments; k++)
        {
            var p = rim[k % segments];
            var n = Vector3.Normalize(p);
            var u = (float)k / segments;
            var bottom = b.Add(p - up, n, new Vector2(u, 1));
            b.Add(p + up, n, new Vector2(u, 0));
            if (first >= 0)
            {
                // Previous column (bottom, top) then this one.
                b.Quad(bottom - 2, bottom, bottom + 1, bottom - 1, Vector3.Normalize(rim[(k - 1) % segments] + p));
            }
            first = bottom;
        }
        Cap(b, rim, 0.5f);
        Cap(b, rim, -0.5f);
        return b.Build("Cylinder");
    }

    /// <summary>A sphere of diameter 1 with smooth normals.</summary>
    public static Mesh Sphere(int rings = SPHERE_RINGS, int segments = ROUND_SEGMENTS) => Capsule(1f, rings, segments);

    /// <summary>
    /// A capsule of diameter 1 and total height <paramref name="height"/> (at least 1, which is a
    /// sphere): two half-spheres joined by a cylinder, all with smooth normals.
    /// </summary>
    public static Mesh Capsule(float height, int rings = SPHERE_RINGS, int segments = ROUND_SEGMENTS)
    {
        height = Math.Max(1f, height);
        rings = Math.Max(2, rings + (rings & 1)); // even, so the equator splits the halves
        segments = Math.Max(3, segments);
        var half = (height - 1f) * 0.5f;
        var b = new Builder();
        // Rows from the top pole to the bottom pole; the equator row is doubled when the capsule has
        // a straight middle, the two copies lifted by ±half.
        var rows = new List<(float Y, float Ring, float NY)>();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings; // 0 at the top pole
            var ny = MathF.Cos(theta);
            var ring = MathF.Sin(theta);
            if (r == rings / 2 && half > 0f)
            {
                rows.Add((0.5f * ny + half, ring, ny));
                rows.Add((0.5f * ny - half, ring, ny));
            }
            else
            {
                rows.Add((0.5f * ny + (r < rings / 2 ? half : -half), ring, ny));
            }
        }
        var total = height;
        var rowStart = new int[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            var (y, ring, ny) = rows[i];
            rowStart[i] = b.Count;
            for (var k = 0; k <= segments; k++)
            {
                var a = 2f * MathF.PI * k / segments;
                var dir = new Vector3(MathF.Sin(a) * ring, ny, MathF.Cos(a) * ring);
                var n = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : new Vector3(0, MathF.Sign(ny), 0);
                b.Add(new Vector3(dir.X * 0.5f, y, dir.Z * 0.5f), n, new Vector2((float)k / segments, 0.5f - y / total));
            }
        }
        for (var i = 0; i + 1 < rows.Count; i++)
        {
            for (var k = 0; k < segments; k++)
            {
                var a = rowStart[i] + k;
                var c = rowStart[i + 1] + k;
                var outward = b.Normal(a) + b.Normal(a + 1) + b.Normal(c) + b.Normal(c + 1);
                if (i == 0)
                {
                    b.Triangle(a, c, c + 1, outward);
                }
                else if (i + 1 == rows.Count - 1)
                {
                    b.Triangle(a, c, a + 1, outward);
                }
                else
                {
                    b.Quad(a, a + 1, c + 1, c, outward);
                }
            }
        }
        return b.Build(height > 1f ? "Capsule" : "Sphere");
    }

    /// <summary>A square of side 1 on the xz plane, facing +y.</summary>
    public static Mesh Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        var i0 = b.Add(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 1));
        var i1 = b.Add(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 1));
        var i2 = b.Add(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 0));
        var i3 = b.Add(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 0));
        b.Quad(i0, i1, i2, i3, n);
        return b.Build("Plane");
    }

    /// <summary>A square of side 1 on the xy plane, facing −z (towards a camera looking along +z).</summary>
    public static Mesh Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        var i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        var i1 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        var i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        var i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        b.Quad(i0, i1, i2, i3, n);
        return b.Build("Quad");
    }

    private static void Cap(Builder b, Vector3[] rim, float y)
    {
        var n = new Vector3(0, MathF.Sign(y), 0);
        var centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var start = b.Count;
        foreach (var p in rim)
        {
            b.Add(p + new Vector3(0, y, 0), n, new Vector2(0.5f + p.X, 0.5f - p.Z));
        }
        for (var k = 0; k < rim.Length; k++)
        {
            b.Triangle(centre, start + k, start + (k + 1) % rim.Length, n);
        }
    }

    /// <summary>Collects vertices and triangles; every triangle is turned to face its given outward direction.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        public int Count => _vertices.Count;

        public Vector3 Normal(int i) => _normals[i];

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _vertices.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _vertices.Count - 1;
        }

        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            if (Vector3.Dot(n, outward) < 0f)
            {
                (b, c) = (c, b);
            }
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        /// <summary>Two triangles over four corners given in order round the quad.</summary>
        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public Mesh Build(string name) =>
            new(_vertices.ToArray(), _indices.ToArray(), _normals.ToArray(), _uvs.ToArray()) { Name = name };
    }
}
