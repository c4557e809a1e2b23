/*
 * Checks the life of a Stage, from the hidden stack that Init builds, through Intro and Breaking,
 * to Finish, along with the choice of its ring and the spin of RotateAnim. Activate runs as a
 * coroutine on a RoutineHost, and time moves only when the runner steps, 0.02 s a frame, so
 * durations can be checked as frame counts. Tests that break tiles start from ActiveStage, which
 * activates a stage and runs it until it is in Breaking. Break then takes tiles from the bottom,
 * index 0, while the content sinks to close the gap.
 */
using System.Numerics;
using Game;
using Spires.Engine;

namespace Spires.Game.Tests.Level;

public sealed class StageTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    public StageTests()
    {
        // Routines started between frames read the last frame's length, as they do in play.
        _runner.Step();
    }

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void Init_builds_a_hidden_alternating_stack_below_the_ground()
    {
        Rand.Seed(1);
        var stage = LevelFixture.BuildStage(LevelFixture.Stage(thickness: 0.4f, deltaAngle: 10f), new Vector3(0f, 0.3f, 0f));
        var n = stage.Tiles.Count;

        Assert.InRange(n, 25, 39);
        // The content starts one full stack height down, so the top of the tower is level with the
        // ground: 25 tiles of 0.4 start at -10.
        Assert.Equal(-0.4f * n, stage.Content.Position.Y, 4);
        Assert.False(stage.Content.Object.ActiveSelf);
        Assert.Equal(Stage.State.None, stage.CurrentState);
        for (var i = 0; i < n; i++)
        {
            var tile = stage.Tiles[i];
            Assert.Equal(0.4f * i, tile.Transform.LocalPosition.Y, 4);
            Assert.Equal(i % 2 == 0 ? LevelFixture.One : LevelFixture.Two, tile.Color);
            // The product is taken before the remainder, so the expected angle wraps as Euler
            // angles do: tile 37 gives 370 % 360 = 10.
            Assert.Equal(10f * i % 360f, tile.Transform.EulerAngles.Y, 2);
        }
        // Colour One takes the even indices, so an odd count has one more of it: 25 tiles give 13,
        // and 26 give 13 as well.
        Assert.Equal((n + 1) / 2, stage.Tiles.Count(t => t.Color == LevelFixture.One));
        Assert.Equal("Stage 1", stage._stageNoTxt!.Text);
    }

    [Fact]
    public void Colouring_one_tile_leaves_the_others_alone()
    {
        var stage = LevelFixture.BuildStage(LevelFixture.Stage(), Vector3.Zero);
        // Tiles 0 and 2 start in the same colour, so a material shared between tiles of one colour
        // would show up here.
        stage.Tiles[0].Color = Color.Green;
        Assert.Equal(LevelFixture.One, stage.Tiles[2].Color);
    }

    [Fact]
    public void Activation_raises_the_tower_then_shows_the_enemies_then_spins()
    {
        var stage = LevelFixture.BuildStage(LevelFixture.Stage(rings: LevelFixture.Ring(0.5f, new Vector3(0f, 0f, -2f))), Vector3.Zero);
        var border = stage.EnemyGroup!.EnemyContents.Single()._border;
        var n = stage.Tiles.Count;

        var activation = new SceneObject("Runner").AddComponent<RoutineHost>().StartCoroutine(stage.Activate());
        // The state and the visible content are checked before any step, so both must be set ahead
        // of the coroutine's first yield.
        Assert.Equal(Stage.State.Intro, stage.CurrentState);
        Assert.True(stage.Content.Object.ActiveSelf);

        // While the tower rises neither the number nor its caption is written: never a caption alone.
        _runner.Step(15);
        Assert.Equal("", stage._tileTxt!.Text);
        Assert.Equal("", stage._shotsCaptionTxt!.Text);

        // 1/3 s at 0.02 s frames: the first step ran inside the start call, the rise ends on the 17th.
        _runner.Step();
        Assert.Equal(0f, stage.Content.Position.Y, 4);
        Assert.Equal(n.ToString(), stage._tileTxt!.Text);
        Assert.Equal(Stage.SHOTS_CAPTION, stage._shotsCaptionTxt.Text);
        Assert.False(border.Object.ActiveSelf);

        // The ring appears before the spin starts; the state becomes Breaking only by the end of
        // the next wait, when the animation is enabled too.
        _runner.RunFor(0.1f);
        Assert.True(border.Object.ActiveSelf);
        Assert.False(stage._anim.Enabled);

        _runner.RunFor(0.2f);
        Assert.True(stage._anim.Enabled);
        Assert.Equal(Stage.State.Breaking, stage.CurrentState);
        Assert.True(activation.IsDone);

        // The border fades in to half opacity, not to 1, and has to stay there.
        _runner.RunFor(0.25f);
        Assert.Equal(0.5f, border.Material.Color.A, 3);
    }

    [Fact]
    public void Activating_a_stage_twice_changes_nothing()
    {
        var stage = LevelFixture.BuildStage(LevelFixture.Stage(), Vector3.Zero);
        var host = new SceneObject("Runner").AddComponent<RoutineHost>();
        host.StartCoroutine(stage.Activate());
        _runner.RunFor(1f);
        // The state is put back by hand, so the refusal cannot rest on finding the stage in
        // Breaking. A real activation takes many frames, so a coroutine that is done with no step
        // taken has skipped the work.
        stage.CurrentState = Stage.State.Intro;
        var y = stage.Content.Position.Y;

        var again = host.StartCoroutine(stage.Activate());

        Assert.True(again.IsDone);
        Assert.Equal(Stage.State.Intro, stage.CurrentState);
        Assert.Equal(y, stage.Content.Position.Y);
    }

    [Fact]
    public void Breaking_raises_the_event_before_the_label_changes_and_removes_the_bottom_tile()
    {
        var stage = ActiveStage(out _);
        var n = stage.Tiles.Count;
        var bottom = stage.Tiles[0];
        var second = stage.Tiles[1];
        string? labelDuringEvent = null;
        StageTile? broken = null;
        // The label is read inside the handler, because after Break returns it already shows the
        // new count. Listeners therefore still see the old number n.
        stage.BreakTile += t =>
        {
            broken = t;
            labelDuringEvent = stage._tileTxt!.Text;
        };

        stage.Break();

        Assert.Same(bottom, broken);
        Assert.Equal(n.ToString(), labelDuringEvent);
        Assert.Equal((n - 1).ToString(), stage._tileTxt!.Text);
        Assert.Same(second, stage.Tiles[0]);
        // Both shot counts follow the tiles that are left, so one break lowers them together with
        // the label.
        Assert.Equal(n - 1, stage.TotalShootCount);
        Assert.Equal(stage.TotalShootCount, stage.ShootLeft);
        // The tile leaves the Tiles list within Break itself, but its object is only expected to
        // be gone after the next frame.
        _runner.Step();
        Assert.False(bottom.IsAlive());
    }

    [Fact]
    public void The_stack_sinks_at_its_speed_until_the_new_bottom_tile_is_on_the_ground()
    {
        var stage = ActiveStage(out _, thickness: 0.5f);
        // Three breaks with no frame between them must add up to one sinking distance, 3 × 0.5 =
        // 1.5, rather than each replacing the last.
        stage.Break();
        stage.Break();
        stage.Break();

        // 1.5 units at 3.5 units per second: 0.43 s, that is 22 frames of 0.02 s.
        _runner.Step(21);
        // A step sinks 0.07, so 21 steps reach -1.47. The 22nd would reach -1.54 and must be cut
        // to exactly -1.5, where the stack then rests.
        Assert.True(stage.Content.Position.Y > -1.5f + 1e-4f);
        _runner.Step();
        Assert.Equal(-1.5f, stage.Content.Position.Y);
        _runner.Step(10);
        Assert.Equal(-1.5f, stage.Content.Position.Y);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Breaking_the_last_tile_completes_the_stage_once_with_the_clear_sound_when_sound_is_on(bool sound, int clips)
    {
        AudioManager.IsSoundEnable = sound;
        var clip = new AudioClip("clear", new float[441]);
        var stage = ActiveStage(out var border, clearClip: clip);
        var events = new List<string>();
        stage.BreakTile += _ => events.Add("break");
        // Recording the state shows the order at the end: Completed is raised while the stage is
        // still in Breaking, and Finish is set only after the handlers have run.
        stage.Completed += () => events.Add($"completed in {stage.CurrentState}");
        var n = stage.Tiles.Count;

        // The two extra calls find no tile left and must raise neither BreakTile nor Completed
        // again.
        for (var i = 0; i < n + 2; i++)
        {
            stage.Break();
        }

        Assert.Equal(Enumerable.Repeat("break", n).Append("completed in Breaking"), events);
        Assert.Equal(Stage.State.Finish, stage.CurrentState);
        // Filtering by this clip keeps other sounds out of the count. With sound off the clip must
        // not be started at all, rather than be played at zero volume.
        var played = _runner.Context.Audio.Recorder!.Voices.Where(v => v.Clip == clip).ToList();
        Assert.Equal(clips, played.Count);
        Assert.All(played, v => Assert.Equal(0.5f, v.StartVolume));

        // The ring hides 0.1 s later; its border has faded out 0.25 s after that.
        _runner.RunFor(0.1f);
        _runner.RunFor(0.3f);
        Assert.False(border.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5f, new[] { 0.4f, 0.5f })]
    [InlineData(1f, new[] { 0.4f, 0.5f, 0.8f })]
    public void A_stage_draws_only_rings_within_its_hardness(float hardness, float[] allowed)
    {
        var template = LevelFixture.Stage(rings: [LevelFixture.Ring(0.4f), LevelFixture.Ring(0.5f), LevelFixture.Ring(0.8f)]);
        var seen = new HashSet<float>();
        Rand.Seed(4);
        // Sixty seeded draws give each permitted ring ample chance to appear. The exact match
        // below then shows two things: no ring above the limit is drawn, and one rated exactly at
        // the limit, such as 0.5, still is.
        for (var i = 0; i < 60; i++)
        {
            var stage = LevelFixture.BuildStage(template, Vector3.Zero, hardness);
            seen.Add(stage.EnemyGroup!.Hardness);
            // Each stage is removed at once, so sixty of them do not pile up in the scene.
            SceneObject.DestroyImmediate(stage.Object);
        }
        Assert.Equal(allowed, seen.Order());
    }

    [Theory]
    [InlineData(RotateAnim.Direction.Clockwise, 0.1f, 0.3f)]
    [InlineData(RotateAnim.Direction.AntiClockwise, -0.3f, -0.1f)]
    public void A_spin_speed_is_drawn_in_range_with_the_sign_of_its_direction(RotateAnim.Direction direction, float min, float max)
    {
        for (var i = 0; i < 20; i++)
        {
            var obj = new SceneObject("Spinner");
            // The object is inactive while the component is added, so the direction and bounds are
            // in place before activation draws the speed from them.
            obj.SetActive(false);
            var spin = obj.AddComponent<RotateAnim>();
            spin._direction = direction;
            // The larger bound comes first on purpose: the draw must give a size between 0.1 and
            // 0.3 whichever way round the two are stored.
            spin._minAndMaxMag = new Vector2(0.3f, 0.1f);
            obj.SetActive(true);
            Assert.InRange(spin.Velocity, min, max);
        }
    }

    [Fact]
    public void A_spinning_tower_turns_by_its_speed_about_the_vertical()
    {
        var obj = new SceneObject("Spinner");
        obj.SetActive(false);
        var spin = obj.AddComponent<RotateAnim>();
        spin._direction = RotateAnim.Direction.Clockwise;
        // Equal bounds leave only one speed to draw, 0.25 turns per second, which makes the final
        // angle predictable.
        spin._minAndMaxMag = new Vector2(0.25f, 0.25f);
        obj.SetActive(true);
        _runner.Step(25);
        // 0.5 s at a quarter turn per second: 45 degrees towards +x.
        Assert.Equal(45f, obj.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Builds a stage with one ring of one enemy, whose border is handed out, and runs its
    /// activation to the end. The second of running time covers the rise of a third of a second,
    /// the ring and the start of the spin; the state check stops a test early if the activation
    /// ever takes longer.
    /// </summary>
    private Stage ActiveStage(out MeshRenderer border, float thickness = 0.4f, AudioClip? clearClip = null)
    {
        var stage = LevelFixture.BuildStage(
            LevelFixture.Stage(thickness: thickness, clearClip: clearClip, rings: LevelFixture.Ring(0.5f, new Vector3(0f, 0f, -2f))),
            Vector3.Zero);
        border = stage.EnemyGroup!.EnemyContents.Single()._border;
        new SceneObject("Runner").AddComponent<RoutineHost>().StartCoroutine(stage.Activate());
        _runner.RunFor(1f);
        Assert.Equal(Stage.State.Breaking, stage.CurrentState);
        return stage;
    }
}
