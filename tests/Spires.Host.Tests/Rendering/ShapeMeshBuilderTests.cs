/*
 * Checks the geometry of the generated meshes by computing on their vertices, normals and indices
 * rather than comparing them with stored data. The closed solids go by name through Build and
 * share the tests for winding, normals and closedness. Separate tests cover what is particular to
 * one shape: sharp or smooth shading, capsule height, prism corners and the facing of the flat
 * pieces.
 */
using System.Numerics;
using Spires.Engine;
using Spires.Host.Rendering;

namespace Spires.Host.Tests.Rendering;

public class ShapeMeshBuilderTests
{
    /// <summary>
    /// Each name here needs an arm in Build, which throws on an unknown one. Plane and Quad are
    /// left out because the shared tests assume a closed solid around the origin.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "prism3", "prism6", "cylinder", "sphere", "capsule2", "capsule3.5" };

    private static Mesh Build(string name) => name switch
    {
        "box" => ShapeMeshBuilder.Box(),
        "prism3" => ShapeMeshBuilder.Prism(3),
        "prism6" => ShapeMeshBuilder.Prism(6),
        "cylinder" => ShapeMeshBuilder.Cylinder(),
        "sphere" => ShapeMeshBuilder.Sphere(),
        "capsule2" => ShapeMeshBuilder.Capsule(2f),
        "capsule3.5" => ShapeMeshBuilder.Capsule(3.5f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_out_of_the_solid(string name)
    {
        // The renderer culls by winding: a triangle wound the wrong way would vanish from outside.
        var mesh = Build(name);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // The cross product points to the side from which the corners run counter-clockwise in
            // a right-handed system, and its length is twice the area, so a length near zero means
            // a collapsed triangle.
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.Length() > 1e-7f, $"{name}: degenerate triangle {t / 3}");
            var centroid = (a + b + c) / 3f;
            // The centroid serves as the outward direction, which holds because these solids are
            // convex and contain the origin. A shape built away from the origin would need another
            // reference point.
            Assert.True(Vector3.Dot(n, centroid) > 0f, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_and_point_away_from_the_centre(string name)
    {
        var mesh = Build(name);
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]) > 0f, $"{name}: normal {i} points inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_surface_is_closed(string name)
    {
        // Every edge, by position, borders exactly two triangles wound opposite ways: no holes, no flaps.
        var mesh = Build(name);
        // Keys are directed, so (a, b) and (b, a) are counted apart.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Corners are matched by rounded position, not by index, because flat shading needs
        // separate vertices at one place with different normals. Coordinates such as 0.49999997
        // and 0.5 both become 0.5.
        static Vector3 Q(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var from = Q(mesh.Vertices[mesh.Indices[t + k]]);
                // The remainder closes the loop: for k = 2 the edge runs from the third corner
                // back to the first.
                var to = Q(mesh.Vertices[mesh.Indices[t + (k + 1) % 3]]);
                if (from == to)
                {
                    continue; // pole rows of the sphere collapse onto one point
                }
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            // One use in each direction makes exactly two triangles per edge. A count of 2 would
            // mean a doubled or wrongly wound triangle, and a missing reverse means a hole.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"{name}: open edge {from} -> {to}");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("prism6")]
    public void Flat_shapes_have_sharp_edges(string name)
    {
        // Each triangle's three normals are its own face normal.
        var mesh = Build(name);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var face = Vector3.Normalize(Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - a, mesh.Vertices[mesh.Indices[t + 2]] - a));
            for (var k = 0; k < 3; k++)
            {
                // A dot product of 0.9999 between unit vectors allows a deviation of about 0.8
                // degrees, enough for rounding but far less than smoothing across a box edge would
                // cause.
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t + k]]) > 0.9999f, $"{name}: smoothed normal at triangle {t / 3}");
            }
        }
    }

    [Fact]
    public void A_sphere_is_smooth_its_normals_follow_the_surface()
    {
        var mesh = ShapeMeshBuilder.Sphere();
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            // The sphere has a diameter of 1 and is centred on the origin, so a vertex divided by
            // its length is also its ideal normal.
            Assert.Equal(0.5f, mesh.Vertices[i].Length(), 4);
            Assert.True(Vector3.Dot(mesh.Normals[i], Vector3.Normalize(mesh.Vertices[i])) > 0.9999f);
        }
    }

    [Fact]
    public void A_capsule_is_round_ended_and_as_tall_as_asked()
    {
        var mesh = ShapeMeshBuilder.Capsule(3f);
        // The argument is the full height with the caps included: 3 gives ends at 1.5 and -1.5.
        // With a radius of 0.5 the straight part spans -1 to 1, so the limit of 0.9 below stays
        // clear of the caps.
        Assert.Equal(1.5f, mesh.Vertices.Max(v => v.Y), 4);
        Assert.Equal(-1.5f, mesh.Vertices.Min(v => v.Y), 4);
        Assert.Equal(0.5f, mesh.Vertices.Max(v => v.X), 3);
        // On the straight middle the normals are horizontal; at the ends they point up or down.
        Assert.All(mesh.Vertices.Select((v, i) => (v, n: mesh.Normals[i])).Where(p => MathF.Abs(p.v.Y) < 0.9f),
            p => Assert.Equal(0f, p.n.Y, 3));
        Assert.Contains(mesh.Normals, n => n.Y > 0.999f);
        Assert.Contains(mesh.Normals, n => n.Y < -0.999f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_prism_has_its_first_corner_along_forward_and_the_right_number_of_sides(int sides)
    {
        var mesh = ShapeMeshBuilder.Prism(sides);
        Assert.Contains(mesh.Vertices, v => MathF.Abs(v.X) < 1e-5f && MathF.Abs(v.Z - 0.5f) < 1e-5f);
        // Counts the distinct horizontal normals, one for each flat side. The filter on Y leaves
        // out the top and bottom, and rounding merges normals that differ by float noise.
        var sideNormals = mesh.Normals.Where(n => MathF.Abs(n.Y) < 1e-5f).Select(n => (MathF.Round(n.X, 3), MathF.Round(n.Z, 3))).Distinct().Count();
        Assert.Equal(sides, sideNormals);
        Assert.Equal(0.5f, mesh.Vertices.Max(v => v.Y), 5);
    }

    [Fact]
    public void Flat_pieces_face_the_way_their_names_say()
    {
        Assert.All(ShapeMeshBuilder.Plane().Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(ShapeMeshBuilder.Quad().Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        var quad = ShapeMeshBuilder.Quad();
        var a = quad.Vertices[quad.Indices[0]];
        // The stored normals do not decide culling, so the winding of the first triangle is
        // checked as well: it must face -Z like the normals.
        var winding = Vector3.Cross(quad.Vertices[quad.Indices[1]] - a, quad.Vertices[quad.Indices[2]] - a);
        Assert.True(winding.Z < 0f);
    }
}
