/*
 * Drives a Player through a headless runner, frame by frame, and checks when it fires, how its
 * budget runs down and how it walks. Tests get their shooter from ActivePlayer, then feed pointer
 * input, call Fire, or start Player.Move as a coroutine on a RoutineHost. After stepping the
 * runner they read BallLeftCount, IsMoving and the transform; a shot shows as a drop in
 * BallLeftCount. xUnit builds a new instance for each test, so no runner is shared between tests.
 */
using System.Numerics;
using Game;
using Spires.Engine;

namespace Spires.Game.Tests.Level;

public sealed class PlayerTests : IDisposable
{
    private static readonly Vector2 PlayArea = new(270f, 600f);
    private readonly HeadlessRunner _runner = new(0.05f);

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void Holding_fires_every_tenth_of_a_second_and_a_new_press_fires_at_once()
    {
        var player = ActivePlayer(budget: 100);
        var fired = new List<int>();
        var left = player.BallLeftCount;
        _runner.PointerDown(PlayArea);
        for (var frame = 1; frame <= 6; frame++)
        {
            // At 0.05 s a frame the tenth of a second is two frames, so a third held shot would
            // fall due on frame 5. The release comes before that step and cancels it.
            if (frame == 5)
            {
                _runner.PointerUp();
            }
            if (frame == 6)
            {
                _runner.PointerDown(PlayArea);
            }
            _runner.Step();
            if (player.BallLeftCount < left)
            {
                fired.Add(frame);
                left = player.BallLeftCount;
            }
        }
        // Frames 1 and 3 while held; released on 5; the press on 6 fires at once.
        Assert.Equal([1, 3, 6], fired);
    }

    [Fact]
    public void A_budget_of_two_fires_exactly_two_balls_however_long_the_finger_is_held()
    {
        var player = ActivePlayer(budget: 2);
        _runner.PointerDown(PlayArea);
        // One second is 20 frames, time for ten shots at one every second frame, so it is the
        // budget and not the time that stops the firing at two.
        _runner.RunFor(1f);
        Assert.Equal(0, player.BallLeftCount);
        Assert.Equal(2, SceneObject.FindObjectsOfType<Ball>().Count);
    }

    [Fact]
    public void A_ball_leaves_from_the_shooter_straight_ahead_at_fifteen_units_per_second()
    {
        var player = ActivePlayer(budget: 5);
        // The turn of 30 degrees takes the shooter's forward off the world axes, so a ball fired
        // along a fixed axis would fail the dot product check below. The ball itself keeps the
        // identity rotation; only its velocity carries the direction.
        player.Transform.Rotation = Rotations.AngleAxis(30f, Vector3.UnitY);
        player.Fire();
        var ball = SceneObject.FindObjectOfType<Ball>()!;
        Assert.Equal(player.Transform.Position, ball.Transform.Position);
        Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);
        Assert.Equal(15f, ball.Velocity.Length(), 4);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(ball.Velocity), player.Transform.Forward), 4);
    }

    [Fact]
    public void An_inactive_or_walking_shooter_fires_nothing()
    {
        var player = ActivePlayer(budget: 5);
        player.Active = false;
        _runner.PointerDown(PlayArea);
        _runner.RunFor(0.5f);
        Assert.Equal(5, player.BallLeftCount);

        player.Active = true;
        // The finger is still down from above, so walking alone must hold the fire. The point is
        // about 30 units away, ten seconds at three units per second, so the walk cannot end
        // within the half second.
        new SceneObject("Host").AddComponent<RoutineHost>().StartCoroutine(player.Move(new Vector3(0f, 0.3f, 30f)));
        _runner.RunFor(0.5f);
        Assert.True(player.IsMoving);
        Assert.Equal(5, player.BallLeftCount);
    }

    [Fact]
    public void Holding_over_a_button_fires_nothing_and_pauses_the_countdown()
    {
        var player = ActivePlayer(budget: 10);
        var canvas = UiFixture.CanvasWithButton(out var buttonCentre);
        _runner.PointerDown(PlayArea);
        _runner.Step();
        Assert.Equal(9, player.BallLeftCount);

        // Slide onto the button: no shot, and the countdown does not run.
        _runner.Input.SetPointerPosition(buttonCentre);
        _runner.Step(4);
        Assert.Equal(9, player.BallLeftCount);

        // Two frames of countdown were left after the shot, and both are still left after four
        // frames on the button. Had the countdown run there, the first step back would already
        // fire.
        _runner.Input.SetPointerPosition(PlayArea);
        _runner.Step();
        Assert.Equal(9, player.BallLeftCount);
        _runner.Step();
        Assert.Equal(8, player.BallLeftCount);
        GC.KeepAlive(canvas);
    }

    [Fact]
    public void Walking_turns_first_then_walks_at_three_units_per_second_ending_on_the_point()
    {
        _runner.FrameTime = 0.02f;
        var player = ActivePlayer(budget: 1);
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        // A step taken first gives the coroutine a last frame length of 0.02 s to read, because
        // its first move of 0.06 units happens inside StartCoroutine, before another frame runs.
        _runner.Step();

        // Already facing the point: no turn, the walk starts in the same frame; 6 units take 2 s.
        var target = player.Transform.Position + new Vector3(0f, 0f, 6f);
        var walk = host.StartCoroutine(player.Move(target));
        Assert.True(player.Transform.Position.Z > 0f);
        _runner.RunFor(1.98f);
        Assert.False(walk.IsDone);
        _runner.Step();
        Assert.True(walk.IsDone);
        Assert.Equal(target, player.Transform.Position);
        Assert.False(player.IsMoving);

        // A point to the right: a turn of 1/3 s (17 steps at 0.06), then 1 s of walking in 50 steps, the
        // first in the step that ends the turn (give or take one for rounding); the shooter keeps facing its last leg.
        var right = target + new Vector3(3f, 0f, 0f);
        walk = host.StartCoroutine(player.Move(right));
        // The start call ran the first turning step, so these make 16, or 0.96 of the turn: the
        // facing is still short and the position has not changed.
        _runner.Step(15);
        Assert.Equal(target, player.Transform.Position);
        Assert.True(Vector3.Dot(player.Transform.Forward, Vector3.UnitX) < 0.999f);
        _runner.Step();
        Assert.Equal(1f, Vector3.Dot(player.Transform.Forward, Vector3.UnitX), 3);
        // One walking step was already taken as the turn ended, so this makes 48 of 50. The three
        // steps after it leave one to spare for rounding.
        _runner.Step(47);
        Assert.False(walk.IsDone);
        _runner.Step(3);
        Assert.True(walk.IsDone);
        Assert.Equal(right, player.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(player.Transform.Forward, Vector3.UnitX), 3);
    }

    [Fact]
    public void Walking_to_where_the_shooter_stands_ends_in_the_first_step()
    {
        var player = ActivePlayer(budget: 1);
        var walk = new SceneObject("Host").AddComponent<RoutineHost>().StartCoroutine(player.Move(player.Transform.Position));
        // No frame has run since the start call, so Move must finish without yielding when the
        // distance is zero.
        Assert.True(walk.IsDone);
        Assert.False(player.IsMoving);
    }

    private Player ActivePlayer(int budget)
    {
        var player = LevelFixture.BuildPlayer(new Vector3(0f, LevelFixture.HEIGHT, 0f));
        player.BallLeftCount = budget;
        player.Active = true;
        return player;
    }
}
