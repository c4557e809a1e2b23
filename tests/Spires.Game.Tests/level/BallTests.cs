/*
 * Covers the ball's flight and its contacts: with the tower, with an enemy and with an object that
 * carries no tag. The shooter stands at z 0 and the stage at z 5 at the same height, so a shot
 * along z meets whatever is between them. Tests that need a tower first call ActiveStage, which
 * runs the stage's activation to a state where tiles can be broken. The runner steps 0.02 s a
 * frame, and the distances and frame limits below follow from that.
 */
using System.Numerics;
using Game;
using Spires.Engine;

namespace Spires.Game.Tests.Level;

public sealed class BallTests : IDisposable
{
    private static readonly Vector3 ShooterSpot = new(0f, LevelFixture.HEIGHT, 0f);
    private static readonly Vector3 StageSpot = new(0f, LevelFixture.HEIGHT, 5f);
    private readonly HeadlessRunner _runner = new(0.02f);

    public BallTests()
    {
        _runner.Step();
    }

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void A_ball_flies_straight_by_its_velocity_every_physics_step()
    {
        var ball = LevelFixture.Ball().Instantiate<Ball>(ShooterSpot, Quaternion.Identity);
        ball.Velocity = new Vector3(0f, 0f, 15f);
        _runner.Step(3);
        // Three steps of 0.02 s at 15 units a second make 0.9 units.
        Assert.Equal(0.9f, ball.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ball_reaching_the_tower_breaks_exactly_one_tile_and_is_gone_at_the_end_of_that_frame(bool sound)
    {
        AudioManager.IsSoundEnable = sound;
        var breakClip = new AudioClip("break", new float[441]);
        var stage = ActiveStage();
        var player = LevelFixture.BuildPlayer(ShooterSpot, LevelFixture.Ball(breakClip));
        // With a single ball left, no second shot can add to the break count.
        player.BallLeftCount = 1;
        player.Active = true;
        var tiles = stage.Tiles.Count;
        var breaks = 0;
        stage.BreakTile += _ => breaks++;

        player.Fire();
        var ball = SceneObject.FindObjectOfType<Ball>()!;
        var succeeded = 0;
        ball.HitSucceed += b => succeeded++;
        // Stops on the frame of the hit itself, so the assertions that follow see the state at the
        // end of that very frame.
        Assert.True(_runner.RunUntil(() => succeeded > 0, 60));

        // The contact happened during the last frame: the ball was removed at its end (back to rest in
        // the shooter's pool of balls), after one break.
        Assert.False(ball.IsAlive() && ball.Object.ActiveInHierarchy);
        Assert.Equal(1, breaks);
        Assert.Equal(tiles - 1, stage.Tiles.Count);
        // Ten more frames would expose a late second break by the same ball.
        _runner.Step(10);
        Assert.Equal(1, breaks);
        // Voices are matched by clip, so other sounds played meanwhile do not count. With sound
        // off the list is empty and the volume check below passes trivially.
        var played = _runner.Context.Audio.Recorder!.Voices.Where(v => v.Clip == breakClip).ToList();
        Assert.Equal(sound ? 1 : 0, played.Count);
        Assert.All(played, v => Assert.Equal(0.5f, v.StartVolume));
    }

    [Fact]
    public void A_ball_striking_an_enemy_bounces_back_kills_the_shooter_and_removes_the_other_balls()
    {
        // The ring's offset of -2 points from the stage back towards the shooter, so the enemy is
        // met before the tower.
        var stage = ActiveStage(LevelFixture.Ring(0.5f, new Vector3(0f, 0f, -2f)));
        var player = LevelFixture.BuildPlayer(ShooterSpot);
        player.BallLeftCount = 5;
        player.Active = true;
        var deaths = new List<int>();
        player.Died += () => deaths.Add(_runner.Context.Time.FrameCount);
        var tiles = stage.Tiles.Count;

        player.Fire();
        var first = SceneObject.FindObjectOfType<Ball>()!;
        int? failedAt = null;
        first.HitFailed += _ => failedAt = _runner.Context.Time.FrameCount;
        // Three frames give the first ball a lead of about 0.9 units, so it strikes while the
        // other two are still in flight.
        _runner.Step(3);
        player.Fire();
        player.Fire();
        Assert.Equal(3, SceneObject.FindObjectsOfType<Ball>().Count);
        Assert.True(_runner.RunUntil(() => failedAt != null, 60));

        // One entry, equal to the frame of the failed hit: the shooter dies once and without a
        // frame of delay.
        Assert.Equal([failedAt!.Value], deaths);
        Assert.False(player.Active);
        Assert.Equal([first], SceneObject.FindObjectsOfType<Ball>());
        Assert.Equal(tiles, stage.Tiles.Count);
        // The bounce changes the direction only; the speed stays at 15.
        Assert.Equal(15f, first.Velocity.Length(), 3);
        Assert.True(first.Velocity.Z < 0f);
        var turn = MathF.Atan2(first.Velocity.X, first.Velocity.Z) * Rotations.RAD_TO_DEG;
        // Atan2 gives about 180 or -180 for a ball flying straight back, so the angle is shifted
        // to measure from there: 170 becomes -10 and -170 becomes 10.
        var fromBack = turn > 0f ? turn - 180f : turn + 180f;
        Assert.InRange(fromBack, -20.001f, 19.001f);
        Assert.Equal(MathF.Round(fromBack), fromBack, 2);

        // Bouncing back with its colliders off, it touches nothing more.
        var velocity = first.Velocity;
        _runner.Step(20);
        Assert.Equal(velocity, first.Velocity);
        Assert.Single(deaths);
    }

    [Fact]
    public void A_bounced_ball_turns_by_a_whole_number_of_degrees_from_minus_twenty_to_nineteen()
    {
        var turns = new HashSet<int>();
        // The fixed seed makes the draws repeatable, and 400 of them are enough to meet all 40
        // possible angles.
        Rand.Seed(2);
        for (var i = 0; i < 400; i++)
        {
            var ball = LevelFixture.Ball().Instantiate<Ball>(ShooterSpot, Quaternion.Identity);
            ball.Velocity = new Vector3(0f, 0f, 15f);
            ball.HitFail();
            // Negating the velocity makes a ball flying straight back read as 0 degrees, so no
            // wrap at 180 has to be handled.
            var turn = MathF.Atan2(-ball.Velocity.X, -ball.Velocity.Z) * Rotations.RAD_TO_DEG;
            turns.Add((int)MathF.Round(turn));
            // Removed at once, so that bounced balls do not pile up in the scene over the loop.
            SceneObject.DestroyImmediate(ball.Object);
        }
        Assert.Equal(Enumerable.Range(-20, 40), turns.Order());
    }

    [Fact]
    public void Touching_an_untagged_object_changes_nothing()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, LevelFixture.HEIGHT, 2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.1f);
        var ball = LevelFixture.Ball().Instantiate<Ball>(ShooterSpot, Quaternion.Identity);
        ball.Velocity = new Vector3(0f, 0f, 15f);
        _runner.Step(20);
        Assert.True(ball.IsAlive());
        Assert.Equal(new Vector3(0f, 0f, 15f), ball.Velocity);
        // Twenty steps of 0.3 units carry the ball about 6 units, well past the wall at z 2, so it
        // really did cross the collider.
        Assert.True(ball.Transform.Position.Z > 4f);
    }

    /// <summary>
    /// Builds a stage with the given rings, or none, and returns it ready to be shot at. Activate
    /// is a coroutine, so it needs a host object to run on, and one second of frames lets it
    /// advance before the caller goes on.
    /// </summary>
    private Stage ActiveStage(params Prefab<EnemyGroup>[] rings)
    {
        var stage = LevelFixture.BuildStage(LevelFixture.Stage(rings: rings), StageSpot);
        new SceneObject("Host").AddComponent<RoutineHost>().StartCoroutine(stage.Activate());
        _runner.RunFor(1f);
        return stage;
    }
}
