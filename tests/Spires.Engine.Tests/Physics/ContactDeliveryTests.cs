/*
 * Runs small scenes in a headless runner and checks the contact callbacks that the physics step
 * sends to components. The usual scene is a ball with a kinematic body flying along z at a static
 * wall or zone, both built by the fixture and both carrying a ContactLog. A test builds its scene,
 * advances the runner a fixed number of steps, then reads the logs on both sides, because a pair
 * must be reported to both objects. Step counts are chosen from the geometry, so changing a speed,
 * size or position means working them out again.
 */
using System.Numerics;
using static Spires.Engine.Tests.Physics.PhysicsFixture;

namespace Spires.Engine.Tests.Physics;

/// <summary>Who receives contact callbacks, with what, and how often.</summary>
public sealed class ContactDeliveryTests : IDisposable
{
    /// <summary>
    /// The step is 0.02 s, so a ball at speed 15 moves 0.3 per step; the step counts below rely on
    /// this. xUnit makes a new instance of the class for each test case, so no scene carries over.
    /// </summary>
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// Overrides no callback, so delivery has to cope with a component on the wall that has nothing
    /// to receive.
    /// </summary>
    private sealed class Silent : Component
    {
    }

    [Fact]
    public void Every_contact_component_on_both_objects_receives_the_untagged_other_object()
    {
        // The near face is at z = 1.95, so a ball of radius 0.2 touches once its centre reaches
        // 1.75. That happens in step 6 (1.5 to 1.8), and by step 10 the ball is at 3.0, clear of
        // the far face.
        var wall = Static<BoxCollider>("wall", new Vector3(0, 0, 2), b => b.Size = new Vector3(2, 2, 0.1f));
        var secondWallLog = wall.Object.AddComponent<ContactLog>();
        wall.Object.AddComponent<Silent>();
        var ball = Ball(Vector3.Zero, new Vector3(0, 0, 15));
        ball.Tag = "Ball";
        var secondBallLog = ball.AddComponent<ContactLog>();

        _runner.Step(10);

        // The fixture already put one log on the ball, so this loop covers that one and the log
        // added above.
        foreach (var log in ball.GetComponentsInChildren<ContactLog>())
        {
            var c = Assert.Single(log.Contacts);
            Assert.Equal(("collision", "wall", "Untagged"), (c.Kind, c.Other, c.OtherTag));
            // The normal points from the other collider towards the receiver.
            Assert.True(c.Normal.Z < -0.99f);
        }
        foreach (var log in wall.Object.GetComponentsInChildren<ContactLog>())
        {
            var c = Assert.Single(log.Contacts);
            Assert.Equal(("collision", "ball", "Ball"), (c.Kind, c.Other, c.OtherTag));
            Assert.True(c.Normal.Z > 0.99f);
        }
        // The loops would pass without checking anything if the lookup returned no logs, so the
        // added logs are also checked directly.
        Assert.Single(secondBallLog.Contacts);
        Assert.Single(secondWallLog.Contacts);
    }

    /// <summary>
    /// Covers the four combinations of trigger flags. Both sides must get the same kind of
    /// callback, even when just one of the two colliders is the trigger.
    /// </summary>
    [Theory]
    [InlineData(false, false, "collision")]
    [InlineData(true, false, "trigger")]
    [InlineData(false, true, "trigger")]
    [InlineData(true, true, "trigger")]
    public void Contact_is_a_trigger_when_either_collider_is_one(bool ballTrigger, bool wallTrigger, string kind)
    {
        var wall = Static<BoxCollider>("wall", new Vector3(0, 0, 2), b =>
        {
            b.Size = new Vector3(2, 2, 0.1f);
            b.IsTrigger = wallTrigger;
        });
        var ball = Ball(Vector3.Zero, new Vector3(0, 0, 15), trigger: ballTrigger);

        _runner.Step(10);

        Assert.Equal(kind, Assert.Single(ball.Log()).Kind);
        Assert.Equal(kind, Assert.Single(wall.Log()).Kind);
    }

    /// <summary>
    /// The collider and the body sit on different objects here. The contact must reach the root
    /// that holds the body as well as the child that holds the collider.
    /// </summary>
    [Fact]
    public void Body_on_the_root_receives_contacts_of_a_collider_on_its_child()
    {
        var wall = Static<BoxCollider>("wall", new Vector3(0, 0, 2), b => b.Size = new Vector3(2, 2, 0.1f));
        var ball = new SceneObject("ball");
        ball.AddComponent<Flyer>().Velocity = new Vector3(0, 0, 15);
        ball.AddComponent<KinematicBody>();
        ball.AddComponent<ContactLog>();
        var shell = new SceneObject("shell", ball.Transform);
        shell.AddComponent<SphereCollider>().Radius = 0.2f;
        var shellLog = shell.AddComponent<ContactLog>();

        _runner.Step(10);

        Assert.Equal("wall", Assert.Single(ball.Log()).Other);
        Assert.Single(shellLog.Contacts);
        // The wall is told about the collider's own object.
        Assert.Equal("shell", Assert.Single(wall.Log()).Other);
    }

    /// <summary>
    /// Ways to make the pair ineligible: five act on the wall or its parent, one on the ball's
    /// collider, and the last takes away the ball's body.
    /// </summary>
    public enum Removal
    {
        ColliderDisabled,
        ObjectInactive,
        ParentInactive,
        ObjectDestroyed,
        ColliderDestroyed,
        BallColliderDisabled,
        NoBodyOnEither,
    }

    [Theory]
    [InlineData(Removal.ColliderDisabled)]
    [InlineData(Removal.ObjectInactive)]
    [InlineData(Removal.ParentInactive)]
    [InlineData(Removal.ObjectDestroyed)]
    [InlineData(Removal.ColliderDestroyed)]
    [InlineData(Removal.BallColliderDisabled)]
    [InlineData(Removal.NoBodyOnEither)]
    public void Colliders_that_are_off_make_no_contact(Removal removal)
    {
        // Gives the wall a parent, so that ParentInactive can switch it off without touching the
        // wall's own active flag.
        var holder = new SceneObject("holder");
        var wall = Static<BoxCollider>("wall", new Vector3(0, 0, 2), b => b.Size = new Vector3(2, 2, 0.1f));
        wall.Transform.SetParent(holder.Transform);
        var ball = Ball(Vector3.Zero, new Vector3(0, 0, 15));
        // The lists are fetched before the removal, so they can still be read after the wall
        // object or its collider has been destroyed.
        var ballLog = ball.Log();
        var wallLog = wall.Log();
        // One step runs with everything still on, so the removal acts on colliders that have
        // already been through a physics step. The ball is then at 0.3, far short of the wall, so
        // no contact has begun.
        _runner.Step();
        switch (removal)
        {
            case Removal.ColliderDisabled:
                wall.Enabled = false;
                break;
            case Removal.ObjectInactive:
                wall.Object.SetActive(false);
                break;
            case Removal.ParentInactive:
                holder.SetActive(false);
                break;
            case Removal.ObjectDestroyed:
                SceneObject.Destroy(wall.Object);
                break;
            case Removal.ColliderDestroyed:
                SceneObject.Destroy(wall);
                break;
            case Removal.BallColliderDisabled:
                ball.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            // The wall never had a body, so destroying the ball's leaves the pair with none. Flyer
            // still moves the ball through the wall.
            case Removal.NoBodyOnEither:
                SceneObject.Destroy(ball.GetComponent<KinematicBody>()!);
                break;
        }

        _runner.Step(10);

        // Eleven steps of 0.3 bring the ball to 3.3. This proves that it really crossed the wall's
        // place, so the empty logs mean something.
        Assert.True(ball.Transform.Position.Z > 3f);
        Assert.Empty(ballLog);
        Assert.Empty(wallLog);
        Assert.Equal(0, _runner.Context.Physics.ContactCount);
    }

    [Fact]
    public void Pair_reports_its_beginning_once_until_it_separates()
    {
        // The zone spans z = 1 to 3, so the ball first touches it with its centre at 0.8, during
        // step 3 (0.6 to 0.9).
        var zone = Static<BoxCollider>("zone", new Vector3(0, 0, 2), b =>
        {
            b.Size = new Vector3(2, 2, 2);
            b.IsTrigger = true;
        });
        var ball = Ball(Vector3.Zero, new Vector3(0, 0, 15));
        var flyer = ball.GetComponent<Flyer>()!;

        _runner.Step(5); // inside from frame 3 on
        flyer.Velocity = Vector3.Zero;
        _runner.Step(10); // resting inside
        Assert.Single(ball.Log());

        // The ball goes from 1.5 back to -1.5, which ends the pair. Eight steps forward then bring
        // it to 0.9, past the touching point at 0.8, for the second report.
        flyer.Velocity = new Vector3(0, 0, -15);
        _runner.Step(10); // out again, behind the start
        flyer.Velocity = new Vector3(0, 0, 15);
        _runner.Step(8); // back in
        flyer.Velocity = Vector3.Zero;
        _runner.Step(5);
        Assert.Equal(2, ball.Log().Count);

        // Switching the collider off and on while inside begins a new contact.
        var sphere = ball.GetComponent<SphereCollider>()!;
        sphere.Enabled = false;
        // A step has to run while the collider is off, so that the pair ends before the collider
        // comes back.
        _runner.Step();
        sphere.Enabled = true;
        _runner.Step(3);
        Assert.Equal(3, ball.Log().Count);
        Assert.Equal(3, zone.Log().Count);
    }

    [Fact]
    public void Two_static_colliders_never_report_a_contact_with_each_other()
    {
        // The sphere's centre lies inside the box, so the shapes clearly overlap. The logs stay
        // empty because neither object has a body.
        var a = Static<SphereCollider>("a", Vector3.Zero);
        var b = Static<BoxCollider>("b", new Vector3(0.2f, 0, 0));

        _runner.Step(3);

        Assert.Empty(a.Log());
        Assert.Empty(b.Log());
    }

    [Fact]
    public void Exception_in_one_callback_does_not_stop_the_others()
    {
        using var runner = new HeadlessRunner(0.02f, rethrow: false);
        var wall = Static<BoxCollider>("wall", new Vector3(0, 0, 2), b => b.Size = new Vector3(2, 2, 0.1f));
        var ball = Ball(Vector3.Zero, new Vector3(0, 0, 15));
        // ContactLog stores the contact before it invokes OnContact, so the ball's log still holds
        // one entry although its callback throws.
        ball.GetComponent<ContactLog>()!.OnContact = _ => throw new InvalidOperationException("boom");

        runner.Step(10);

        Assert.Single(ball.Log());
        Assert.Single(wall.Log());
        // With rethrow off, the exception is counted instead of ending the step. One throw gives a
        // count of 1.
        Assert.Equal(1, runner.Context.ExceptionCount);
    }
}
