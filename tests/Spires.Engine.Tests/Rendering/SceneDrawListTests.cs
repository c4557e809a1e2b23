/*
 * Checks the draw list that a scene and a camera produce: which meshes survive culling, how they
 * are batched and ordered, where shadows fall and where labels are placed. The constructor puts a
 * camera into the runner's context, a test adds its objects, and Build then fills one shared list
 * that the assertions read through its spans and counters. Objects must be complete before Build
 * runs, since the assertions see the state from that call. Expected positions follow from the 540
 * × 960 portrait picture and the camera's 60° vertical view.
 */
using System.Numerics;

namespace Spires.Engine.Tests.Rendering;

/// <summary>What a camera's draw list holds: culled to the view, batched, ordered, shadows placed.</summary>
public sealed class SceneDrawListTests : IDisposable
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    /// <summary>
    /// Initialised before the constructor body runs, which matters because a SceneObject is created
    /// without naming a context and the runner has to be there first.
    /// </summary>
    private readonly HeadlessRunner _runner = new(0.02f);
    private readonly SceneDrawList _list = new();
    private readonly Camera _camera;

    public SceneDrawListTests()
    {
        // At the origin looking along +z, 60° of view vertically.
        _camera = new SceneObject("camera").AddComponent<Camera>();
    }

    public void Dispose() => _runner.Dispose();

    private RenderRegistry Rendering => _runner.Context.Rendering;

    /// <summary>
    /// The colour decides which list the mesh lands in: an alpha below 1 sends it to Translucent,
    /// while the default white stays in Opaque. The size applies equally to all three axes.
    /// </summary>
    private static MeshRenderer Mesh(MeshKind kind, Vector3 position, float size = 1f, Color? color = null, int layer = 0)
    {
        var obj = new SceneObject(kind.ToString()) { Layer = layer };
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>().SetShape(kind, new Vector3(size));
        r.Material.Color = color ?? Color.White;
        return r;
    }

    private void Build() => _list.Build(Rendering, _camera, WIDTH, HEIGHT);

    /// <summary>
    /// At z = 10 half the picture's width covers 10 × tan 30° × 540/960, about 3.25 units, so a
    /// mesh of size 1 at x = 8 is well outside, whereas half the height covers about 5.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]   // behind the camera
    [InlineData(30f, 0f, 10f, 1f, false)]   // far off to the right
    [InlineData(0f, 0f, 2000f, 1f, false)]  // beyond the far plane
    [InlineData(8f, 0f, 10f, 1f, false)]    // just outside the narrow side of a portrait picture
    [InlineData(8f, 0f, 10f, 6f, true)]     // as far out, but large enough to reach in
    [InlineData(0f, 0f, 0.1f, 1f, true)]    // around the camera
    public void Meshes_outside_the_view_are_left_out(float x, float y, float z, float size, bool drawn)
    {
        var mesh = Mesh(MeshKind.Box, new Vector3(x, y, z), size);

        Build();

        Assert.Equal(drawn, _list.Opaque.ToArray().Any(d => d.Renderer == mesh));
        // A culled mesh still counts as considered, so Considered stays 1 in both outcomes and
        // Culled alone tells them apart.
        Assert.Equal(1, _list.Considered);
        Assert.Equal(drawn ? 0 : 1, _list.Culled);
    }

    [Fact]
    public void A_turned_camera_culls_by_where_it_looks()
    {
        // A turn of -90° about y swings the view from +z to -x, so the sphere at x = -10 comes
        // into view and the one at z = 10 ends up at the camera's side.
        var left = Mesh(MeshKind.Sphere, new Vector3(-10f, 0f, 0f));
        var ahead = Mesh(MeshKind.Sphere, new Vector3(0f, 0f, 10f));
        _camera.Transform.Rotation = Rotations.Euler(new Vector3(0f, -90f, 0f));

        Build();

        var drawn = _list.Opaque.ToArray().Select(d => d.Renderer).ToArray();
        Assert.Equal([left], drawn);
        Assert.DoesNotContain(ahead, drawn);
    }

    [Fact]
    public void Layers_the_camera_does_not_see_are_not_even_considered()
    {
        Mesh(MeshKind.Box, new Vector3(0f, 0f, 10f), layer: 5);
        var seen = Mesh(MeshKind.Box, new Vector3(1f, 0f, 10f), layer: 0);
        // Clears bit 5 and leaves the other layers visible. Considered is then 1 rather than 2,
        // because the mask is applied before a mesh is counted, unlike culling.
        _camera.CullingMask = ~(1 << 5);

        Build();

        Assert.Equal([seen], _list.Opaque.ToArray().Select(d => d.Renderer));
        Assert.Equal(1, _list.Considered);
    }

    [Fact]
    public void Opaque_meshes_are_grouped_by_mesh_whatever_their_material_nearest_first_the_ground_last()
    {
        // Creation order differs from the expected order, so a list that merely kept insertion
        // order would fail. The ground is about 10 units away, nearer than two of the boxes, and
        // must still come last.
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        var ground = Mesh(MeshKind.Plane, new Vector3(0f, -1f, 10f), size: 20f, color: red);
        var far = Mesh(MeshKind.Box, new Vector3(0f, 0f, 20f), color: red);
        var near = Mesh(MeshKind.Box, new Vector3(0f, 0f, 8f), color: blue);
        var middle = Mesh(MeshKind.Box, new Vector3(1f, 0f, 12f), color: red);
        middle.Material.Unlit = true;
        var prism = Mesh(MeshKind.Prism, new Vector3(0f, 0f, 6f), color: red);

        Build();

        // Each batch is a range into Opaque with an exclusive end. The prism at 6 leads, then the
        // boxes at 8, 12 and 20 share one run despite two colours and an unlit material.
        var runs = _list.Batches.ToArray().Select(batch => _list.Opaque[batch.Start..batch.End].ToArray().Select(x => x.Renderer).ToArray()).ToArray();
        Assert.Equal([[prism], [near, middle, far], [ground]], runs);
        // Each draw keeps its own material: the drawing layer passes it per instance.
        Assert.Equal([blue, red, red], _list.Opaque[1..4].ToArray().Select(d => d.Material.Color));
        // Index 2 is the middle box: the prism takes index 0 and the nearest box index 1.
        Assert.True(_list.Opaque[2].Material.Unlit);
    }

    [Fact]
    public void Translucent_things_go_by_sorting_order_then_far_to_near_after_culling()
    {
        // An alpha of 0.5 makes these meshes translucent. Blending needs the farther surface drawn
        // first, the reverse of the opaque order.
        var glass = new Color(1f, 1f, 1f, 0.5f);
        var near = Mesh(MeshKind.Box, new Vector3(0f, 0f, 5f), color: glass);
        var far = Mesh(MeshKind.Box, new Vector3(0f, 0f, 20f), color: glass);
        var middle = Mesh(MeshKind.Sphere, new Vector3(0f, 0f, 10f), color: glass);
        var onTop = Mesh(MeshKind.Box, new Vector3(0f, 0f, 50f), color: glass);
        onTop.SortingOrder = 1;
        // Lies behind the camera and must be missing from the result, which shows that culling
        // applies to translucent meshes too.
        Mesh(MeshKind.Box, new Vector3(0f, 0f, -5f), color: glass);
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Size = Vector2.One;
        sprite.Transform.Position = new Vector3(0f, 0f, 15f);

        Build();

        // Meshes and sprites share one sorted list, and the cast to object gives both a common
        // type to compare. Depths run 20, 15, 10, 5; the box at 50 follows because its sorting
        // order of 1 outranks distance.
        var order = _list.Translucent.ToArray().Select(t => t.IsMesh ? (object)t.Mesh.Renderer : t.Sprite!).ToArray();
        Assert.Equal([far, sprite, middle, near, onTop], order);
        Assert.Empty(_list.Opaque.ToArray());
    }

    [Fact]
    public void Round_shapes_get_fewer_segments_as_they_shrink_on_screen()
    {
        // One unit covers about 831 / z pixels here, from 480 / tan 30°: roughly 277 at z = 3, 28
        // at z = 30 and under 3 at z = 300. Level 0 is the finest, and the box keeps it at any
        // size because it has no curve to simplify.
        var close = Mesh(MeshKind.Sphere, new Vector3(0f, 0f, 3f));
        var middle = Mesh(MeshKind.Sphere, new Vector3(0f, 0f, 30f));
        var distant = Mesh(MeshKind.Sphere, new Vector3(0f, 0f, 300f));
        var box = Mesh(MeshKind.Box, new Vector3(0f, 0f, 300f));

        Build();

        // Single also fails the test if a mesh was culled or listed twice.
        int DetailOf(MeshRenderer r) => _list.Opaque.ToArray().Single(d => d.Renderer == r).Shape.Detail;
        Assert.Equal(0, DetailOf(close));
        Assert.InRange(DetailOf(middle), 1, RoundDetail.Levels - 2);
        Assert.Equal(RoundDetail.Levels - 1, DetailOf(distant));
        Assert.Equal(0, DetailOf(box));
    }

    [Fact]
    public void Every_level_of_detail_keeps_the_outline_within_about_half_a_pixel()
    {
        for (var radius = 0.5f; radius <= 120f; radius += 0.5f)
        {
            var segments = RoundDetail.Segments(RoundDetail.For(radius));
            // The widest gap between a circle and a polygon inscribed in it, found at the middle
            // of a side. Eight segments at a radius of 7 px stray 7 × 0.076 = 0.53 px and pass; at
            // 8 px they would stray 0.61 px and fail.
            var stray = radius * (1f - MathF.Cos(MathF.PI / segments));
            Assert.True(stray <= 0.6f, $"{segments} segments at {radius} px stray {stray:0.00} px");
        }
        Assert.True(RoundDetail.Segments(RoundDetail.Levels - 1) <= 8, "the smallest spheres need only a few dozen triangles");
    }

    [Fact]
    public void A_stack_on_the_ground_casts_one_shadow_and_high_or_see_through_things_none()
    {
        // A box of size 1 centred at y = 0.5 rests on the ground at y = 0, so its shadow gets the
        // light's full strength of 0.5. The translucent box and the plane are expected to add
        // none.
        Mesh(MeshKind.Box, new Vector3(0f, 0.5f, 10f));
        Mesh(MeshKind.Box, new Vector3(0f, 1.5f, 10f));          // on the first: covered by its shadow
        Mesh(MeshKind.Sphere, new Vector3(3f, 1.5f, 10f));        // 1 above the ground: a fainter shadow
        Mesh(MeshKind.Box, new Vector3(-3f, 5f, 10f));            // too high
        Mesh(MeshKind.Box, new Vector3(-2f, 0.5f, 12f), color: new Color(1f, 1f, 1f, 0.4f));
        Mesh(MeshKind.Plane, new Vector3(0f, 0f, 10f), size: 20f);
        new SceneObject("light").AddComponent<DirectionalLight>().ShadowStrength = 0.5f;
        _camera.Transform.SetPositionAndRotation(new Vector3(0f, 5f, 0f), Rotations.Euler(new Vector3(20f, 0f, 0f)));

        Build();

        var shadows = _list.Shadows.ToArray();
        Assert.Equal(2, shadows.Length);
        // Ground holds world x and z, so its second component is depth rather than height.
        Assert.Equal(new Vector2(0f, 10f), shadows[0].Ground);
        Assert.Equal(0.5f, shadows[0].Radius, 3);
        Assert.Equal(0.5f, shadows[0].Alpha, 3);
        Assert.Equal(new Vector2(3f, 10f), shadows[1].Ground);
        Assert.InRange(shadows[1].Alpha, 0.05f, 0.45f);
    }

    [Fact]
    public void A_shadow_is_kept_when_it_reaches_into_view_and_dropped_when_no_part_of_it_does()
    {
        // The shadow of the box at x = 2.2 begins at 2.2 - 0.675 = 1.525, inside the view, while
        // the one at x = 5 begins at 4.325, outside it. No light is added, and a shadow is
        // expected all the same.
        _camera.Transform.SetPositionAndRotation(new Vector3(0f, 6f, 0f), Rotations.Euler(new Vector3(90f, 0f, 0f)));
        // Looking straight down from 6 up: the ground in view is about ±1.7 across and ±3.5 along z.
        Mesh(MeshKind.Box, new Vector3(2.2f, 0.5f, 0f), size: 1f);   // its shadow reaches 0.675 from its centre
        Mesh(MeshKind.Box, new Vector3(5f, 0.5f, 0f), size: 1f);

        Build();

        Assert.Equal([new Vector2(2.2f, 0f)], _list.Shadows.ToArray().Select(s => s.Ground));
    }

    [Fact]
    public void Labels_are_placed_for_the_camera_and_split_into_those_under_and_over_the_scene()
    {
        var obj = new SceneObject("label");
        obj.Transform.Position = new Vector3(0f, 2f, 10f);
        var facing = obj.AddComponent<TextLabel3D>();
        facing.Text = "two\nlines";
        facing.Size = 0.5f;
        facing.FaceCamera = true;
        var over = new SceneObject("over").AddComponent<TextLabel3D>();
        over.Text = "over";
        over.AlwaysOnTop = true;
        // Has no text, so it must appear in neither label list.
        new SceneObject("empty").AddComponent<TextLabel3D>();
        // Puts the label 30° off the view's axis, beyond the half-width of about 18°, yet it must
        // still be placed.
        _camera.Transform.Rotation = Rotations.Euler(new Vector3(0f, 30f, 0f));

        Build();

        var placed = Assert.Single(_list.Labels.ToArray());
        Assert.Same(facing, placed.Label);
        // Two lines of 0.5 make a block 1 high centred on y = 2, so its top is at 2.5.
        Assert.True(Vector3.Distance(new Vector3(0f, 2.5f, 10f), placed.Top) < 1e-4f, $"{placed.Top}");
        Assert.True(Vector3.Distance(_list.CameraRight, placed.Right) < 1e-5f);
        Assert.Equal(0.5f, placed.LineHeight);
        Assert.Same(over, Assert.Single(_list.LabelsOnTop.ToArray()).Label);
    }

    [Fact]
    public void Building_again_for_the_same_scene_allocates_nothing()
    {
        for (var i = 0; i < 300; i++)
        {
            // Lays the meshes out in rows of 20, with integer division raising each row by 0.5.
            // Every seventh mesh is translucent, so both lists and their sorting are exercised.
            Mesh((i % 4) switch { 0 => MeshKind.Sphere, 1 => MeshKind.Prism, 2 => MeshKind.Cylinder, _ => MeshKind.Box }, new Vector3(i % 20 - 10f, i / 20 * 0.5f, 20f), 0.4f, new Color(i % 2, 0.5f, 0.5f, i % 7 == 0 ? 0.5f : 1f));
        }
        var label = new SceneObject("label").AddComponent<TextLabel3D>();
        label.Text = "Stage 1";
        // Lets the list's buffers grow to the size this scene needs before anything is measured.
        Build();

        // A build that allocates allocates every time; the runtime's own rare work on this thread
        // (a method compiled again while warming up) does not repeat, so the least of a few counts.
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Build();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(least == 0, $"{least} B allocated by every build");
        // Guards against a hollow pass: a list that held nothing would allocate nothing either.
        Assert.True(_list.Batches.Length >= 4);
    }
}
