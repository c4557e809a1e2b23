/*
 * Tests small engine-driven components one at a time: camera following and sizing, delayed
 * removal, random animation, image filling, a drawn curve and vibration. Each test builds its
 * objects in the fresh runner, steps frames where the component works over time, and compares the
 * result with a value worked out by hand. Where a component needs its settings as it wakes, the
 * object is assembled inactive and then switched on. Vectors that come out of float maths are
 * compared through Near.
 */
using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Tests.Level;

public sealed class MotionComponentTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void The_camera_snaps_with_the_plain_offset_then_trails_with_the_turned_one()
    {
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(1f, 0f, 1f);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var follower = camera.Object.AddComponent<CameraFollower>();
        follower._target = target;
        follower._baseOffset = new Vector3(0f, 2f, -4f);
        target.Rotation = Rotations.AngleAxis(90f, Vector3.UnitY);

        _runner.Step();
        // The first frame snaps (unturned offset) and then, at t = 50 × 0.02 = 1, sits on the turned one.
        Assert.Equal(new Vector3(-3f, 2f, 1f), camera.Transform.Position, Near);
        // The camera looks at a point 2 units in front of the target, not at the target itself.
        var ahead = target.Position + target.Forward * 2f;
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(ahead - camera.Transform.Position), camera.Transform.Forward), 4);

        // Switching the follower off and on snaps it at once, without a step, and to the unturned
        // offset: (1, 0, 1) + (0, 2, -4) = (1, 2, -3).
        follower.Active = false;
        follower.Active = true;
        Assert.Equal(new Vector3(1f, 2f, -3f), camera.Transform.Position, Near);
    }

    [Fact]
    public void At_short_frames_the_camera_closes_part_of_the_gap()
    {
        // The blend factor is 50 × frame time, so 0.01 s gives 0.5 and the camera covers half the
        // gap: x goes from 0 to 1 when the target jumps to 2.
        _runner.FrameTime = 0.01f;
        var target = new SceneObject("Target").Transform;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var follower = camera.Object.AddComponent<CameraFollower>();
        follower._target = target;
        follower._baseOffset = new Vector3(0f, 0f, -4f);
        _runner.Step();
        target.Position = new Vector3(2f, 0f, 0f);
        _runner.Step();
        Assert.Equal(1f, camera.Transform.Position.X, 4);
    }

    [Fact]
    public void A_custom_delay_of_zero_removes_its_object_on_the_frame_after_it_started()
    {
        var obj = new SceneObject("Effect");
        obj.AddComponent<DelayDestroyer>()._delay = 0f;
        // The first step starts the component and the second removes the object, so even a zero
        // delay leaves it alive for one frame.
        _runner.Step();
        Assert.True(obj.IsAlive());
        _runner.Step();
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void The_random_variant_is_drawn_below_its_count()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var obj = new SceneObject("Animated");
            var animator = obj.AddComponent<Animator>();
            // The controller needs an int parameter named Random for the component to write to, so
            // it is set before the step that starts it.
            animator.Controller = new AnimatorController().AddInt("Random");
            obj.AddComponent<RandomAnim>();
            _runner.Step();
            seen.Add(animator.GetInteger("Random"));
            // Removes the object at once, so the 200 rounds do not pile up in the scene.
            SceneObject.DestroyImmediate(obj);
        }
        // Requires each value from 0 to 4 to appear and 5 not to.
        Assert.Equal([0, 1, 2, 3, 4], seen.Order());
    }

    /// <summary>
    /// On a 1080 × 1920 screen the vertical fit gives 2. The horizontal fit gives 1920 / 1080 × 2,
    /// about 3.556, since 3.556 × 1080 / 1920 is 2 again.
    /// </summary>
    [Theory]
    [InlineData(AutoCameraSizer.Mode.VerticalFit, 2f)]
    [InlineData(AutoCameraSizer.Mode.HorizontalFit, 1920f / 1080f * 2f)]
    public void The_orthographic_size_fits_the_world_size(AutoCameraSizer.Mode mode, float size)
    {
        _runner.Context.Screen.Width = 1080;
        _runner.Context.Screen.Height = 1920;
        var obj = new SceneObject("Camera");
        // Kept inactive until the mode is set, because the size is already checked right after
        // activation, with no step between.
        obj.SetActive(false);
        var camera = obj.AddComponent<Camera>();
        var sizer = obj.AddComponent<AutoCameraSizer>();
        sizer._mode = mode;
        obj.SetActive(true);
        Assert.Equal(size, camera.OrthographicSize, 3);

        camera.OrthographicSize = 9f;
        // A repeated Init must leave a size set later alone, so 9 stays.
        sizer.Init();
        Assert.Equal(9f, camera.OrthographicSize);
    }

    [Fact]
    public void A_wide_sprite_fills_a_square_rectangle_by_its_height()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var frame = RectTransform.Create("Frame", canvas.Transform);
        frame.SizeDelta = new Vector2(100f, 100f);
        var image = RectTransform.Create("Picture", frame.Transform).Object.AddComponent<Image>();
        image.Sprite = new Sprite(new Texture(200, 100));
        var fill = frame.Object.AddComponent<AspectFillImage>();
        fill.Image = image;

        _runner.Step(3);

        // The 200 × 100 picture needs a scale of 0.5 to fit the width but 1 to fill the height.
        // Filling takes the larger, so it keeps its size and sticks out sideways.
        Assert.Equal(new Vector2(200f, 100f), image.RectTransform.SizeDelta);
        Assert.True(image.PreserveAspect);
    }

    [Fact]
    public void An_image_outside_the_element_is_refused()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var frame = RectTransform.Create("Frame", canvas.Transform);
        // The stranger is a sibling of the frame and not its child, so the assignment below must
        // leave Image null.
        var stranger = RectTransform.Create("Stranger", canvas.Transform).Object.AddComponent<Image>();
        var fill = frame.Object.AddComponent<AspectFillImage>();
        fill.Image = stranger;
        Assert.Null(fill.Image);
    }

    [Fact]
    public void The_ease_in_test_draws_its_curve()
    {
        var obj = new SceneObject("Curve");
        obj.SetActive(false);
        var line = obj.AddComponent<LineRenderer>();
        obj.AddComponent<TestAdvMath>();
        obj.SetActive(true);
        // Points 0 to 100 make 101. The halfway point has x = 2.5 but y = 1.25, a quarter of the
        // full height of 5, as squaring 0.5 gives.
        Assert.Equal(101, line.PositionCount);
        Assert.Equal(new Vector3(2.5f, 1.25f, 0f), line.GetPosition(50), Near);
        Assert.Equal(new Vector3(5f, 5f, 0f), line.GetPosition(100), Near);
    }

    [Fact]
    public void The_desktop_has_no_vibrator()
    {
        // Passes if the call simply returns on a machine without a vibrator.
        Vibration.Vibrate(50);
        Assert.False(Vibration.HasVibrator());
        Assert.False(Vibration.IsAndroid());
    }

    private static readonly IEqualityComparer<Vector3> Near = new VectorComparer();

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Two vectors can count as equal without being identical, and equal values must share a
        /// hash, so one constant is returned for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
