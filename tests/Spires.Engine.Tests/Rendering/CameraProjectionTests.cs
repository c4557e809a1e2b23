/*
 * Checks how a camera maps world points to screen pixels and back, using a headless runner whose
 * context supplies the screen size. Each test gets its camera from MakeCamera, changes projection
 * settings where needed, and compares WorldToScreenPoint, ScreenToWorldPoint and ScreenPointToRay
 * with values worked out by hand or with each other. Screen points have their origin at the top
 * left, with y growing downwards, and carry the depth along the camera's forward in Z.
 */
using System.Numerics;

namespace Spires.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// With the defaults the half angle is 45°, so the view reaches as far sideways as it is deep.
    /// At depth 5 one world unit is then 50 / 5 = 10 pixels, which keeps the expected numbers easy
    /// to check.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Vector3 euler, int width = 100, int height = 100, float fov = 90f)
    {
        _runner.Context.Screen.Width = width;
        _runner.Context.Screen.Height = height;
        var obj = new SceneObject("cam");
        obj.Transform.SetPositionAndRotation(position, Rotations.Euler(euler));
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// The tolerance limits the length of the whole difference, so errors on several axes add up
    /// instead of being judged one by one.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    // Looking along +z with a 90° view on a square picture: at depth 5 the edges are at ±5.
    [InlineData(0f, 0f, 5f, 50f, 50f)]
    [InlineData(5f, 0f, 5f, 100f, 50f)]   // +x is on the right
    [InlineData(-5f, 0f, 5f, 0f, 50f)]
    [InlineData(0f, 5f, 5f, 50f, 0f)]     // +y is up: the top row of pixels
    [InlineData(0f, -5f, 5f, 50f, 100f)]
    [InlineData(2.5f, 2.5f, 10f, 62.5f, 37.5f)]
    public void Perspective_camera_along_z_puts_x_right_and_y_up(float x, float y, float z, float sx, float sy)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // For (2.5, 2.5, 10) the half extent at depth 10 is 10, so the offset is 2.5 / 10 × 50 =
        // 12.5 pixels: 50 + 12.5 across and 50 − 12.5 down. The depth comes back unscaled, in
        // world units.
        Near(new Vector3(sx, sy, z), cam.WorldToScreenPoint(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_camera_turned_a_quarter_about_y_sees_minus_z_on_its_right()
    {
        // A positive turn about +y swings +z towards +x, so +x becomes the forward and −z the right.
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        Near(Vector3.UnitX, cam.Transform.Forward);
        // Seen from this camera the point is 5 ahead and 2 to the right, so it lands near x = 50 +
        // 2 / 5 × 50 = 70.
        var s = cam.WorldToScreenPoint(new Vector3(5, 0, -2));
        Assert.True(s.X > 50f, $"right of centre expected, got {s}");
        Assert.Equal(5f, s.Z, 3);
    }

    [Fact]
    public void Orthographic_size_is_half_the_visible_height_and_aspect_follows_the_screen()
    {
        // The size of 4 spreads over half of 960 pixels, giving 120 pixels per unit. Standing at z
        // = −10 makes the depths below 30 for z = 20 and 10 for z = 0.
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, width: 540, height: 960);
        cam.Orthographic = true;
        cam.OrthographicSize = 4f;
        Assert.Equal(540f / 960f, cam.Aspect, 5);
        // Distance does not matter: the top edge is 4 units up, the right edge 4 × aspect units right.
        Near(new Vector3(270, 0, 30), cam.WorldToScreenPoint(new Vector3(0, 4, 20)));
        Near(new Vector3(540, 480, 10), cam.WorldToScreenPoint(new Vector3(4 * 540f / 960f, 0, 0)));
        // An aspect set by hand wins over the screen's: half the width becomes 4 × 2 = 8 units,
        // still stretched over the same 540 pixels, until ResetAspect returns to the screen's
        // ratio.
        cam.Aspect = 2f;
        Near(new Vector3(540, 480, 10), cam.WorldToScreenPoint(new Vector3(8, 0, 0)));
        cam.ResetAspect();
        Assert.Equal(540f / 960f, cam.Aspect, 5);
    }

    /// <summary>
    /// Each row holds the orthographic flag, the position and the Euler angles in degrees.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float, float> Poses => new()
    {
        { false, 0, 0, 0, 0, 0, 0 },
        { false, 3, 8, -12, 25, 0, 0 },
        { false, -4, 2, 7, 10, 130, 0 },
        { false, 1, 1, 1, 30, -60, 15 },
        { true, 0, 10, -5, 45, 0, 0 },
        { true, 2, 3, 4, 10, 200, 5 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_points_and_rays_invert_the_projection(bool ortho, float px, float py, float pz, float ex, float ey, float ez)
    {
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(ex, ey, ez), width: 540, height: 960, fov: 60f);
        cam.Orthographic = ortho;
        var targets = new[] { new Vector3(0, 0, 0), new Vector3(1.5f, 2f, 3f), new Vector3(-2f, 0.5f, 1f) };
        foreach (var local in targets)
        {
            // A point in front of the camera, whatever its pose.
            var world = cam.Transform.TransformPoint(local + new Vector3(0, 0, 8));
            var screen = cam.WorldToScreenPoint(world);
            // The depth in screen.Z is what makes this inverse unique; without it a pixel stands
            // only for a line.
            Near(world, cam.ScreenToWorldPoint(screen));

            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The ray is given no depth, so the distance is recovered by projecting the point onto
            // the ray's direction. GetPoint then hits the point only if the ray really passes
            // through it.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(along > 0f, "the point must lie ahead of the ray's origin");
            Near(world, ray.GetPoint(along), 2e-3f);
            // The ray starts on the near plane.
            Assert.Equal(cam.NearClipPlane, cam.WorldToCameraPoint(ray.Origin).Z, 3);
        }
    }

    [Fact]
    public void The_centre_ray_of_a_perspective_camera_is_its_forward()
    {
        var cam = MakeCamera(new Vector3(0, 5, -10), new Vector3(20, 0, 0), width: 540, height: 960, fov: 60f);
        var ray = cam.ScreenPointToRay(new Vector2(270, 480));
        Near(cam.Transform.Forward, ray.Direction, 1e-4f);
        // The top of the screen points higher up than the bottom.
        Assert.True(cam.ScreenPointToRay(new Vector2(270, 0)).Direction.Y > cam.ScreenPointToRay(new Vector2(270, 960)).Direction.Y);
    }

    [Fact]
    public void A_target_texture_sets_the_picture_size_and_a_headless_render_fills_it()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, width: 540, height: 960);
        cam.BackgroundColor = new Color(1, 0, 0, 1);
        var rt = new RenderTexture(64, 32);
        cam.TargetTexture = rt;
        Assert.Equal((64, 32), (cam.PixelWidth, cam.PixelHeight));
        Assert.Equal(2f, cam.Aspect, 5);
        // At depth 5 the view is 5 high and 2 × 5 = 10 wide on each side of the centre, so x = 10
        // falls on the right edge of the 64 × 32 target, not of the 540 × 960 screen.
        Near(new Vector3(64, 16, 5), cam.WorldToScreenPoint(new Vector3(2 * 5 * MathF.Tan(MathF.PI / 4), 0, 5)));

        cam.Render();
        var tex = new Texture(1, 1);
        // ReadPixels resizes the 1 × 1 texture to the target's size; pixel (63, 31) is the last
        // one, so the clear reached the far corner.
        tex.ReadPixels(rt);
        Assert.Equal((64, 32), (tex.Width, tex.Height));
        Assert.Equal(new Color(1, 0, 0, 1), tex.GetPixel(63, 31));
        Assert.Equal(1, rt.Version);
    }
}
