using System.Numerics;
using static Spires.Engine.Tests.Physics.PhysicsFixture;

namespace Spires.Engine.Tests.Physics;

/// <summary>Fast movers must report the contact at the step whose path first touches, never tunnel.</summary>
public sealed class SweptContactTests : IDisposable
{
    private const float BALL_RADIUS = 0.2f;
    private const float SPEED = 15f;

    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    public enum ThinShape
    {
        Box,
        Disc,
        Rod,
        Bead,
    }

    /// <summary>A shape 0.1 thick along z centred at <paramref name="z"/>, with its near side at z - 0.05 on the ball's line.</summary>
    private static Collider MakeThin(ThinShape shape, float z) => shape switch
    {
        ThinShape.Box => Static<BoxCollider>("wall", new Vector3(0, 0, z), b => b.Size = new Vector3(2, 2, 0.1f)),
        ThinShape.Disc => Static<CylinderCollider>("disc", new Vector3(0, 0, z), c =>
        {
            c.Radius = 1f;
            c.Height = 0.1f;
            c.Direction = ColliderAxis.Z;
        }),
        ThinShape.Rod => Static<CapsuleCollider>("rod", new Vector3(0, 0, z), c =>
        {
            c.Radius = 0.05f;
            c.Height = 2f;
            c.Direction = ColliderAxis.X;
        }),
        _ => Static<SphereCollider>("bead", new Vector3(0, 0, z), s => s.Radius = 0.05f),
    };

    /// <summary>First frame whose step path (from s (k-1) to s k, s = speed x 0.02) reaches <paramref name="touchZ"/>.</summary>
    private static int ExpectedFrame(double touchZ, float speed = SPEED) => (int)Math.Ceiling(touchZ / (speed * 0.02) - 1e-9);

    [Theory]
    [InlineData(ThinShape.Box, 0.01f, SPEED)]
    [InlineData(ThinShape.Box, 0.07f, SPEED)]
    [InlineData(ThinShape.Box, 0.13f, SPEED)]
    [InlineData(ThinShape.Box, 0.19f, SPEED)]
    [InlineData(ThinShape.Box, 0.26f, SPEED)]
    [InlineData(ThinShape.Box, 0.29f, SPEED)]
    [InlineData(ThinShape.Disc, 0.04f, SPEED)]
    [InlineData(ThinShape.Disc, 0.22f, SPEED)]
    [InlineData(ThinShape.Rod, 0.02f, SPEED)]
    [InlineData(ThinShape.Rod, 0.17f, SPEED)]
    [InlineData(ThinShape.Bead, 0.11f, SPEED)]
    [InlineData(ThinShape.Bead, 0.28f, SPEED)]
    // Fast enough to jump clean over the collider between two end poses.
    [InlineData(ThinShape.Box, 0.4f, 50f)]
    [InlineData(ThinShape.Disc, 0.55f, 50f)]
    [InlineData(ThinShape.Rod, 0.7f, 50f)]
    [InlineData(ThinShape.Bead, 0.45f, 50f)]
    public void Ball_reports_a_thin_collider_at_the_step_it_first_touches(ThinShape shape, float phase, float speed)
    {
        var z = 3f + phase;
        var target = MakeThin(shape, z);
        var ball = Ball(Vector3.Zero, new Vector3(0, 0, speed));
        var expected = ExpectedFrame(z - 0.05 - BALL_RADIUS, speed);

        _runner.Step(expected + 5);

        var contact = Assert.Single(ball.Log());
        Assert.Equal(expected, contact.Frame);
        Assert.Equal(target.Object.Name, contact.Other);
        Assert.Equal(expected, Assert.Single(target.Log()).Frame);
        // The ball went on through: the pair separated, and there was never a second report.
        Assert.True(ball.Transform.Position.Z > z + 1f);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 0f, true)]
    [InlineData(1.1f, 0f, true)]
    [InlineData(1.19f, 0f, true)]
    [InlineData(1.19f, 0.05f, true)]
    [InlineData(1.195f, 0.05f, true)]
    [InlineData(1.21f, 0f, false)]
    [InlineData(1.21f, 0.15f, false)]
    public void Ball_grazing_the_edge_of_a_thin_box_touches_exactly_when_it_comes_within_its_radius(float x, float phase, bool touches)
    {
        // Near the edge the touching stretch of the path is shorter than one step, so end poses can miss it.
        var z = 3.1f + phase;
        Static<BoxCollider>("wall", new Vector3(0, 0, z), b => b.Size = new Vector3(2, 2, 0.1f));
        var ball = Ball(new Vector3(x, 0, 0), new Vector3(0, 0, SPEED));

        _runner.Step(20);

        if (!touches)
        {
            Assert.Empty(ball.Log());
            return;
        }
        var dx = Math.Max(0.0, x - 1.0);
        var reach = Math.Sqrt(BALL_RADIUS * BALL_RADIUS - dx * dx);
        Assert.Equal(ExpectedFrame(z - 0.05 - reach), Assert.Single(ball.Log()).Frame);
    }

    [Fact]
    public void Fast_thin_box_body_is_swept_against_a_thin_static_box()
    {
        // Neither shape is a sphere: the pair is tested in sub-steps along the path.
        var wall = Static<BoxCollider>("wall", new Vector3(0, 0, 3.17f), b => b.Size = new Vector3(2, 2, 0.1f));
        var paddle = new SceneObject("paddle");
        paddle.AddComponent<Flyer>().Velocity = new Vector3(0, 0, SPEED);
        paddle.AddComponent<KinematicBody>();
        paddle.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.1f);
        paddle.AddComponent<ContactLog>();

        _runner.Step(15);

        Assert.Equal(ExpectedFrame(3.17 - 0.1), Assert.Single(paddle.Log()).Frame);
        Assert.Single(wall.Log());
    }

    [Fact]
    public void Arm_of_a_spinning_ring_sweeping_past_a_resting_ball_touches_it()
    {
        // The arm turns 20 degrees per step; the ball sits at 50 degrees, so no end pose overlaps it
        // (the arm is at 40 and then 60 degrees) but the arm's path crosses it during the third step.
        var ring = new SceneObject("ring");
        ring.AddComponent<Spinner>().DegreesPerStep = 20f;
        var arm = new SceneObject("arm", ring.Transform) { Tag = "Enemy" };
        arm.Transform.LocalPosition = new Vector3(0, 0, 3);
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 1f, 1f);
        var angle = 50f * MathF.PI / 180f;
        var ball = Ball(new Vector3(3 * MathF.Sin(angle), 0, 3 * MathF.Cos(angle)), Vector3.Zero);

        _runner.Step(6);

        var contact = Assert.Single(ball.Log());
        Assert.Equal(3, contact.Frame);
        Assert.Equal("Enemy", contact.OtherTag);
    }

    [Fact]
    public void Ball_crossing_two_walls_in_one_step_meets_the_nearer_first_and_stops_there_when_it_disables_itself()
    {
        // Created far wall first, so registration order is the wrong way round.
        var far = Static<BoxCollider>("far", new Vector3(0, 0, 3.2f), b => b.Size = new Vector3(2, 2, 0.05f));
        var near = Static<BoxCollider>("near", new Vector3(0, 0, 3.08f), b => b.Size = new Vector3(2, 2, 0.05f));
        var ball = Ball(new Vector3(0, 0, 2.5f), new Vector3(0, 0, 2f / 0.02f));
        ball.GetComponent<ContactLog>()!.OnContact = log => log.GetComponent<SphereCollider>()!.Enabled = false;

        _runner.Step(3);

        Assert.Equal("near", Assert.Single(ball.Log()).Other);
        Assert.Single(near.Log());
        Assert.Empty(far.Log());
    }
}
