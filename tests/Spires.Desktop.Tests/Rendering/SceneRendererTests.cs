/*
 * Builds small scenes in code, renders them through the real renderer to PNG files and judges the
 * result by counting or reading pixels. The constructor puts a Raylib backend, drawing with the
 * fixture's shared scene renderer, into a headless runner's context. Each test then places a
 * camera and shapes, calls Capture and checks colours in regions of the picture. xUnit makes a new
 * instance per test, so the runner, backend and temporary folder belong to one test, while the
 * window and renderers are shared by the collection.
 */
using System.Numerics;
using Spires.Desktop.Rendering;
using Spires.Desktop.Tests.Support;
using Spires.Engine;

namespace Spires.Desktop.Tests.Rendering;

/// <summary>Pictures drawn by the real renderer into off-screen targets, through the engine's camera capture.</summary>
[Collection(GraphicsCollection.NAME)]
public sealed class SceneRendererTests : IDisposable
{
    /// <summary>
    /// 0.2 of 255 is 51, the value IsBackground looks for, so the two must change together.
    /// </summary>
    private static readonly Color Background = new(0.2f, 0.2f, 0.2f);
    private readonly HeadlessRunner _runner = new();
    private readonly RaylibRenderBackend _backend;
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-render-").FullName;

    public SceneRendererTests(GraphicsFixture gfx)
    {
        _backend = new RaylibRenderBackend(_runner.Context, gfx.Scene);
        // Captures are given a camera but no renderer; this assignment is what puts the real one
        // behind them.
        _runner.Context.Rendering.Backend = _backend;
    }

    /// <summary>
    /// The backend goes before the runner whose context it was built on. The scene renderer is left
    /// alone because the fixture owns it and later tests still draw with it.
    /// </summary>
    public void Dispose()
    {
        _backend.Dispose();
        _runner.Dispose();
        Directory.Delete(_dir, true);
    }

    private static Camera CameraAt(Vector3 position, Vector3 lookAt)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        // Aim only after the position is set, since the direction to the target depends on where
        // the camera stands.
        obj.Transform.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        return camera;
    }

    private static MeshRenderer Shape(MeshKind kind, Vector3 position, Vector3 size, Color color)
    {
        var obj = new SceneObject(kind.ToString());
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.SetShape(kind, size);
        // Each shape gets its own material, so making one unlit leaves the others as they are.
        r.SharedMaterial = new Material(color);
        return r;
    }

    /// <summary>
    /// A null error means success. Every call writes the same shot.png, so a later capture in a
    /// test replaces the earlier file.
    /// </summary>
    private Picture Capture(Camera camera, int w = 160, int h = 120)
    {
        var path = Path.Combine(_dir, "shot.png");
        var error = ScreenCapture.RenderCameraToPng(camera, w, h, path);
        Assert.Null(error);
        return Picture.Load(path);
    }

    /// <summary>
    /// Each channel may be 48 to 54, which leaves room for rounding but rejects the colours the
    /// shapes use.
    /// </summary>
    private static bool IsBackground(byte r, byte g, byte b) => Math.Abs(r - 51) < 4 && Math.Abs(g - 51) < 4 && Math.Abs(b - 51) < 4;

    [Fact]
    public void Plus_x_is_drawn_on_the_right_and_the_picture_has_the_asked_size()
    {
        // Looking along +z with +x on the right is a left-handed view; a mirrored projection would
        // swap the two colours.
        var camera = CameraAt(new Vector3(0, 0, -6), Vector3.Zero);
        Shape(MeshKind.Sphere, new Vector3(1.6f, 0, 0), new Vector3(1.2f), new Color(1, 0, 0));
        Shape(MeshKind.Box, new Vector3(-1.6f, 0, 0), new Vector3(1.2f), new Color(0, 0, 1));
        var p = Capture(camera);
        Assert.Equal((160, 120), (p.Width, p.Height));
        static bool Red(byte r, byte g, byte b) => r > 100 && g < 40 && b < 40;
        static bool Blue(byte r, byte g, byte b) => b > 100 && r < 40 && g < 40;
        // The bounds are fractions of the picture: left, top, right, bottom. Requiring none on the
        // other half catches a shape drawn on both sides.
        Assert.True(p.Count(0.5f, 0, 1, 1, Red) > 300 && p.Count(0, 0, 0.5f, 1, Red) == 0, "red sphere at +x must be on the right");
        Assert.True(p.Count(0, 0, 0.5f, 1, Blue) > 300 && p.Count(0.5f, 0, 1, 1, Blue) == 0, "blue box at -x must be on the left");
        // +y is up: nothing in the top or bottom fifth (both shapes sit on the horizon line).
        Assert.Equal(0, p.Count(0, 0, 1, 0.2f, (r, g, b) => !IsBackground(r, g, b)));
        Assert.Equal(0, p.Count(0, 0.8f, 1, 1, (r, g, b) => !IsBackground(r, g, b)));
    }

    [Theory]
    [InlineData(MeshKind.Box)]
    [InlineData(MeshKind.Prism)]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Cylinder)]
    [InlineData(MeshKind.Capsule)]
    public void Solids_show_their_outside_and_hide_their_inside(MeshKind kind)
    {
        // Culling the wrong side would show the inside from within and hide the shape from outside.
        Shape(kind, Vector3.Zero, new Vector3(8f), new Color(0.9f, 0.8f, 0.1f)).CastShadows = false;
        var inside = CameraAt(new Vector3(0, 0, -0.5f), new Vector3(0, 0, 5));
        var p = Capture(inside);
        // Only back faces surround the camera here, so with correct culling all 160 x 120 pixels
        // stay background.
        Assert.Equal(p.Width * p.Height, p.Count(0, 0, 1, 1, IsBackground));

        inside.Transform.Position = new Vector3(0, 0, -12);
        inside.Transform.LookAt(Vector3.Zero);
        var outside = Capture(inside);
        // The middle fifth each way is 32 x 24 = 768 pixels, of which at least 692 must be the
        // shape's yellow.
        Assert.True(outside.Count(0.4f, 0.4f, 0.6f, 0.6f, (r, g, b) => r > 120 && g > 100 && b < 60) > 0.9 * 32 * 24, $"{kind} not drawn from outside");
    }

    [Fact]
    public void Translucent_surfaces_blend_over_opaque_ones_whatever_their_order()
    {
        var camera = CameraAt(new Vector3(0, 0, -6), Vector3.Zero);
        // Created first, so a naive renderer would draw it first and the box would cover it.
        var glass = Shape(MeshKind.Quad, new Vector3(0, 0, -1), new Vector3(3, 3, 1), new Color(0, 1, 0, 0.5f));
        // Unlit surfaces keep their plain colours, so the blend can be predicted.
        glass.RenderMaterial.Unlit = true;
        var box = Shape(MeshKind.Box, new Vector3(0, 0, 1), new Vector3(2.5f), new Color(1, 0, 0));
        box.RenderMaterial.Unlit = true;
        var p = Capture(camera);
        var (r, g, b, _) = p.At(80, 60);
        // Half green over full red gives about 128, 128, 0. Were the glass drawn first and hid the
        // box by depth, red would be only about 25; were the box to cover it, green would be 0.
        Assert.InRange(r, 100, 160);
        Assert.InRange(g, 100, 160);
        Assert.True(b < 30);
    }

    [Fact]
    public void A_sphere_lit_from_above_is_bright_on_top_dark_below_and_smooth_between()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(90f, 0f, 0f); // travelling straight down
        var light = sun.AddComponent<DirectionalLight>();
        light.AmbientColor = new Color(0.1f, 0.1f, 0.1f);
        // Without shadows, brightness depends only on the surface's angle to the light and the
        // ambient part.
        light.ShadowStrength = 0f;
        var camera = CameraAt(new Vector3(0, 0, -5), Vector3.Zero);
        Shape(MeshKind.Sphere, Vector3.Zero, new Vector3(3f), new Color(0.8f, 0.8f, 0.8f));
        var p = Capture(camera, 120, 120);
        // The sphere spans rows 29 to 91 of the picture; look inside it.
        var column = Enumerable.Range(34, 52).Select(y => (int)p.At(60, y).R).ToArray();
        // The samples are rows 34 to 85, so these two are rows 36 and 84, just inside the sphere's
        // ends.
        Assert.True(column[2] > column[^2] + 80, $"top {column[2]}, bottom {column[^2]}");
        // Smooth shading changes by small steps down the middle; facets would jump.
        var steps = column.Zip(column.Skip(1), (a, b) => Math.Abs(a - b)).Max();
        Assert.True(steps <= 12, $"largest step {steps}");
    }

    [Fact]
    public void A_label_behind_a_wall_is_hidden_unless_drawn_on_top()
    {
        var camera = CameraAt(new Vector3(0, 0, -6), Vector3.Zero);
        var wall = Shape(MeshKind.Box, new Vector3(0, 0, -1), new Vector3(4, 4, 0.2f), new Color(0, 0, 0.6f));
        wall.RenderMaterial.Unlit = true;
        var labelObject = new SceneObject("Label");
        labelObject.Transform.Position = new Vector3(0, 0, 1);
        var label = labelObject.AddComponent<TextLabel3D>();
        label.Text = "HI";
        label.Size = 1.5f;
        label.FaceCamera = true;
        label.Color = Color.White;
        static bool White(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;

        // The wall lies between camera and label, so depth must hide every letter. The second
        // capture changes only AlwaysOnTop, which ties the difference to that flag.
        Assert.Equal(0, Capture(camera).Count(0, 0, 1, 1, White));
        label.AlwaysOnTop = true;
        // Drawn a few pixels tall from a minified, mipmapped atlas, the letters light some dozens of pixels.
        Assert.True(Capture(camera).Count(0.3f, 0.3f, 0.7f, 0.7f, White) > 50);
    }

    [Fact]
    public void Capture_failures_come_back_as_messages()
    {
        var camera = CameraAt(new Vector3(0, 0, -6), Vector3.Zero);
        // Three separate causes: a folder that does not exist, a path that is itself a folder, and
        // a width of zero. Each must return a message, not throw.
        Assert.NotNull(ScreenCapture.RenderCameraToPng(camera, 32, 32, Path.Combine(_dir, "no", "such", "folder", "x.png")));
        Assert.NotNull(ScreenCapture.RenderCameraToPng(camera, 32, 32, _dir));
        Assert.NotNull(ScreenCapture.RenderCameraToPng(camera, 0, 32, Path.Combine(_dir, "x.png")));
        // A failed capture must not leave its render target attached to the camera.
        Assert.Null(camera.TargetTexture);
        var service = new Capture.RaylibCaptureService();
        Assert.NotNull(service.CaptureScreenshot(_dir, 1));
        Assert.False(service.HasPending);
    }
}
