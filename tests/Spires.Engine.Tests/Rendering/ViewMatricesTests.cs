/*
 * Checks the matrices used for drawing against the conventions of the engine's camera: +z forward,
 * +x right, +y up. A test multiplies View by Projection in that order, as row vectors need, and
 * passes points through ToViewport, or looks at a single matrix directly. Viewport points run from
 * 0 to 1 with y growing downwards, and a point behind the camera gives null.
 */
using System.Numerics;

namespace Spires.Engine.Tests.Rendering;

public sealed class ViewMatricesTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    private Camera MakeCamera(Vector3 position, Quaternion rotation, bool orthographic)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.SetPositionAndRotation(position, rotation);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4f;
        camera.FieldOfView = 55f;
        return camera;
    }

    [Fact]
    public void Plus_x_is_on_the_right_and_plus_y_at_the_top_for_a_camera_looking_along_plus_z()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Quaternion.Identity, false);
        var vp = ViewMatrices.View(camera.Transform.Position, camera.Transform.Rotation) * ViewMatrices.Projection(camera, 9f / 16f);
        var right = ViewMatrices.ToViewport(new Vector3(2, 0, 0), vp)!.Value;
        var up = ViewMatrices.ToViewport(new Vector3(0, 2, 0), vp)!.Value;
        Assert.True(right.X > 0.5f, $"+x drawn at {right.X}");
        Assert.True(up.Y < 0.5f, $"+y drawn at {up.Y}");
        // The camera stands at z = −10 and looks along +z, so this point is 10 behind it.
        Assert.Null(ViewMatrices.ToViewport(new Vector3(0, 0, -20), vp));
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 35f, -20f)]
    [InlineData(false, -10f, 160f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 30f, 45f)]
    public void Drawing_puts_points_where_the_engine_camera_says_they_are(bool orthographic, float pitch, float yaw)
    {
        // The game picks and aims with Camera.WorldToViewportPoint; the picture must agree with it.
        var camera = MakeCamera(new Vector3(1, 3, -7), Rotations.Euler(pitch, yaw, 0f), orthographic);
        const float aspect = 540f / 960f;
        camera.Aspect = aspect;
        var vp = ViewMatrices.View(camera.Transform.Position, camera.Transform.Rotation) * ViewMatrices.Projection(camera, aspect);
        // The fixed seed gives the same 200 points on each run, so a failure can be repeated.
        var random = new Random(7);
        var checkedPoints = 0;
        for (var i = 0; i < 200; i++)
        {
            var p = camera.Transform.Position + new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10);
            var expected = camera.WorldToViewportPoint(p);
            // Points behind the camera or before the near plane have no place in the picture to
            // compare.
            if (expected.Z < camera.NearClipPlane)
            {
                continue;
            }
            var drawn = ViewMatrices.ToViewport(p, vp);
            Assert.NotNull(drawn);
            Assert.Equal(expected.X, drawn.Value.X, 3);
            Assert.Equal(expected.Y, drawn.Value.Y, 3);
            checkedPoints++;
        }
        // Guards against a pass in which nearly all points were skipped and little was compared.
        Assert.True(checkedPoints > 50);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var p = ViewMatrices.Perspective(60f, 1f, 0.5f, 100f);
        // After the view transform the camera looks along −z, so a point on the near plane has z =
        // −0.5. The division by W below turns clip space into the −1 to 1 range.
        var near = Vector4.Transform(new Vector4(0, 0, -0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, -100f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void The_view_is_a_mirror_so_the_culled_side_is_swapped()
    {
        // A reflection has a negative determinant: that is why the renderer culls OpenGL's front faces.
        var view = ViewMatrices.View(new Vector3(3, 2, 1), Rotations.Euler(20, 70, 5));
        // The engine's forward is +z while view space looks along −z. Flipping that one axis is
        // the reflection, and it reverses the winding of triangles whatever the camera's pose.
        Assert.True(view.GetDeterminant() < 0f);
    }
}
