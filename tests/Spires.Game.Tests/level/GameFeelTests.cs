/*
 * Runs the game headlessly and checks the effects laid over it: bursts, flashes, shake, slowdown,
 * score pop-ups and reused objects. One test traces what the rules decide under different settings
 * and compares the traces. Those that look at single effects take a GameFlow from the menu into
 * play, wait until a tower can be broken, cause a hit or break directly, and step frames to see
 * the effect start and settle. Many checks read an effect partway, so the order of trigger, step
 * and assertion matters. The switch test carries one stored preference from a first GameFlow into
 * a second.
 */
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Level;
using Spires.Game.Tests.UI;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Tests.Level;

/// <summary>
/// The effects drawn on top of the rules: they show every hit, death and clear, they follow the
/// "Reduce motion" switch, and they never change what the rules decide.
/// </summary>
public sealed class GameFeelTests
{
    [Fact]
    public void Score_tiles_and_timings_are_the_same_with_every_effect_on_with_reduced_motion_and_with_sound_off()
    {
        var full = PlayAndTrace(reduceMotion: false, out var slowed, out var shook);
        var reduced = PlayAndTrace(reduceMotion: true, out var slowedReduced, out var shookReduced);
        // Differs from the first run in the sound setting alone, so any difference between those
        // two traces would come from sound.
        var silent = PlayAndTrace(reduceMotion: false, out _, out _, soundOn: false);
        Assert.Equal(full, silent);

        // The runs met deaths, clears and the screens after them, so every effect had its moment.
        Assert.Contains(full, line => line.Contains("lost", StringComparison.Ordinal));
        Assert.Contains(full, line => line.Contains("won", StringComparison.Ordinal));
        // Without this the comparison could pass simply because no effect had played.
        Assert.True(slowed && shook, "the full run slowed its effects and shook the camera");
        Assert.False(slowedReduced || shookReduced, "reduced motion neither slows nor shakes");
        // Compared line by line first, so a mismatch is reported together with the line that came
        // before it. Math.Min keeps the index inside both lists, and the count check afterwards
        // catches a trace that merely stops earlier.
        for (var i = 0; i < Math.Min(full.Count, reduced.Count); i++)
        {
            Assert.True(full[i] == reduced[i], $"line {i}: {full[i]} / {reduced[i]}; before: {(i > 0 ? full[i - 1] : "")}");
        }
        Assert.Equal(full.Count, reduced.Count);
    }

    /// <summary>
    /// Plays the real game with a careless bot for a minute and a half of game time (it restarts after a
    /// loss and goes on after a win by itself, so no advertisement answers from another thread) and
    /// writes down, frame by frame, whatever the rules decide: score, level, stage, tiles and shots
    /// left, the controller's state, the coin balance, and which screens are up.
    /// </summary>
    private static List<string> PlayAndTrace(bool reduceMotion, out bool slowed, out bool shook, bool soundOn = true)
    {
        // Filled from two sides: the result event adds "won" or "lost" while a frame is being
        // stepped, and the loop adds the state after it.
        var trace = new List<string>();
        slowed = false;
        shook = false;
        using (var runner = new HeadlessRunner(1f / 60f))
        {
            // All runs share this seed, so they draw the same levels and the same bot mistakes as
            // long as no effect disturbs the draws.
            Rand.Seed(2024);
            // The game's static events live in the runner's session and end with it.
            LevelManager.LevelResulted += success => trace.Add(success ? "won" : "lost");
            GameSetup.StartPlayOnLoad = true;
            // The settings are stored before the game is registered and its scene loaded, so they
            // hold from the first frame.
            runner.Context.Prefs.SetInt(PlayerProgress.ReduceMotion.Key, reduceMotion ? 1 : 0);
            runner.Context.Prefs.SetInt(PlayerProgress.SoundOn.Key, soundOn ? 1 : 0);
            // Five completed levels put the run on level 6.
            runner.Context.Prefs.SetInt(PlayerProgress.CompletedLevel.Key, 5);
            GameSetup.Register(runner.Context);
            var bot = runner.Context.CreateObject("Careless Bot").AddComponent<AutoPlayer>();
            // Enough mistakes for the run to contain losses as well as wins; the calling test
            // asserts that both occurred.
            bot.MistakeRate = 0.6f;
            bot.Object.DontDestroyOnLoad();
            runner.Context.Scenes.LoadSceneNow(MainScene.NAME);
            var last = "";
            for (var frame = 0; frame < 60 * 90; frame++)
            {
                runner.Step();
                var level = LevelManager.Instance;
                var screens = UIManager.Instance;
                // While the level or the screens do not exist there is no state to write down, so
                // the frame is skipped, effect checks included.
                if (!level.IsAlive() || !screens.IsAlive())
                {
                    continue;
                }
                var stage = level!.CurrentStageObject;
                var line = $"L{level.Level} S{level.Score} st{level.CurrentStage} {level.CurrentState} tiles {stage?.Tiles.Count} shots {level.Player.BallLeftCount} " +
                    $"coins {ResourceManager.Coins} fail {screens!.GameOverPanel.Showing} {screens.GameOverPanel.CurrentShowState} win {screens._levelCompletePanel.Showing} play {screens.GamePlayPanel.Showing}";
                // Only changes are written, each with its frame number. A state that lasts 100
                // frames gives one line, and a change that comes a single frame later in another
                // run still shows as a difference.
                if (line != last)
                {
                    trace.Add($"{frame}: {line}");
                    last = line;
                }
                if (SceneObject.FindObjectOfType<GameFeel>() is { } feel)
                {
                    // Latched with |=, so one slowed frame anywhere in the run is enough; the
                    // shake below works the same way.
                    slowed |= feel.EffectTimeScale < 1f;
                }
                shook |= SceneObject.FindObjectOfType<CameraShake>() is { Shaking: true };
            }
        }
        return trace;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_bursts_the_ball_and_strikes_the_guard_and_the_shooter_and_reduced_motion_drops_shake_slowdown_and_flash(bool reduceMotion)
    {
        using var flow = new GameFlow(prefs: p => p.SetInt(PlayerProgress.ReduceMotion.Key, reduceMotion ? 1 : 0));
        flow.ReachMenu();
        flow.Click(ScreenButtons.Play);
        var level = flow.Level;
        flow.WaitFor(() => level.CurrentStageObject is { CurrentState: Stage.State.Breaking } && level.Player.Active, 5f, "a tower to shoot at");
        var feel = SceneObject.FindObjectOfType<GameFeel>()!;
        var shake = SceneObject.FindObjectOfType<CameraShake>()!;
        var model = feel._shooterModel!;
        // The resting pose is kept from before the shot, both to detect the tilt and to check the
        // return to it.
        var standing = model.LocalRotation;

        level.Player.Fire();
        flow.Step();
        var ball = SceneObject.FindObjectOfType<Ball>()!;
        // The death is forced by a direct call, so it does not depend on where the guards happen
        // to be.
        ball.HitFail();
        // No real contact took place, so the guard nearest to the ball is the one expected to
        // react.
        var guard = level.CurrentStageObject!.EnemyGroup!.EnemyContents
            .OrderBy(e => Vector3.Distance(e.Transform.Position, ball.Transform.Position)).First();
        var body = guard.Transform.Find(EnemyRings.BODY_NAME)!.Object.GetComponent<MeshRenderer>()!;
        var scale = body.Transform.LocalScale;
        var collider = body.Object.GetComponent<Collider>()!;
        // Measured before the next frame, so the swell has not been able to affect it.
        var restingSize = Size(collider);
        var framesToFailScreen = 0;
        var sawTilt = false;
        var sawGlow = false;
        // The cap of 60 frames ends the loop if the fail screen stays away; the range check of 6
        // to 7 after the loop then rejects the count.
        for (; !flow.Screens.GameOverPanel.Showing && framesToFailScreen < 60; framesToFailScreen++)
        {
            flow.Step();
            // The dot product of two unit rotations is the cosine of half the angle between them,
            // so a value under 0.999 means a tilt of more than about 5 degrees.
            sawTilt |= Quaternion.Dot(model.LocalRotation, standing) < 0.999f;
            sawGlow |= body.Material.Emission != Color.Black;
            // The swell is drawn only: what a ball meets keeps its size all along.
            Assert.Equal(restingSize.X, Size(collider).X, 3);
            // The counter rises after the loop body, so this is the third frame since the hit,
            // when the effects are under way and the fail screen is not yet due.
            if (framesToFailScreen == 2)
            {
                Assert.True(body.Transform.LocalScale.X > scale.X * 1.1f, "the struck guard swells");
                Assert.False(ball.GetComponent<MeshRenderer>()!.Enabled);
                Assert.True(feel._burst.ParticleCount > 20, "the ball bursts");
                // Shake and slowdown must be present with full motion and absent with reduced
                // motion, whereas the swell, the hidden ball and the burst above are required in
                // both cases.
                Assert.Equal(!reduceMotion, shake.Shaking);
                Assert.Equal(!reduceMotion, feel.EffectTimeScale < 1f);
            }
        }
        // The fail screen comes 0.1 s after the result either way.
        Assert.InRange(framesToFailScreen, 6, 7);
        Assert.True(sawTilt, "the shooter reels back");
        // The glow is the flash that reduced motion drops; the tilt is expected either way.
        Assert.Equal(!reduceMotion, sawGlow);

        // A second later each effect must have put back what it changed. Time scale, drawn scale,
        // emission and pose are compared exactly, so ending near the old value is not enough.
        flow.RunFor(1f);
        Assert.Equal(1f, feel.EffectTimeScale);
        Assert.Equal(scale, body.Transform.LocalScale);
        Assert.Equal(restingSize.X, Size(collider).X, 4);
        Assert.Equal(Color.Black, body.Material.Emission);
        Assert.Equal(standing, model.LocalRotation);
    }

    /// <summary>
    /// Leaves out where the collider stands, so sizes can be compared after the guard has moved.
    /// </summary>
    private static Vector3 Size(Collider collider) => collider.Bounds.Max - collider.Bounds.Min;

    [Fact]
    public void Every_break_flashes_the_tile_throws_sparks_and_pops_the_score_gain_which_pulses_the_score()
    {
        // With three levels completed a break gains 4 points, which the expected "+4" and "+8"
        // rest on.
        using var flow = new GameFlow(prefs: p => p.SetInt(PlayerProgress.CompletedLevel.Key, 3));
        flow.ReachMenu();
        flow.Click(ScreenButtons.Play);
        var level = flow.Level;
        flow.WaitFor(() => level.CurrentStageObject is { CurrentState: Stage.State.Breaking }, 5f, "a tower to shoot at");
        var feel = SceneObject.FindObjectOfType<GameFeel>()!;
        var pulse = SceneObject.FindObjectOfType<ScorePulse>()!;
        var popups = SceneObject.FindObjectOfType<PointsPopups>()!._popups;
        var stage = level.CurrentStageObject!;

        stage.Break();
        flow.Step();
        // Pop-ups at rest stay in the list but are inactive, so only active ones count as shown.
        var shown = popups.Where(p => p.Object.ActiveInHierarchy).ToList();
        Assert.Equal("+4", Assert.Single(shown)._text!.Text);
        Assert.Single(feel._flashes, f => f.Object.ActiveInHierarchy);
        Assert.True(feel._sparks.ParticleCount > 0);
        var swelled = 0f;
        // The pulse rises and falls, so the largest scale over six frames is kept instead of
        // guessing the frame of its peak.
        for (var i = 0; i < 6; i++)
        {
            flow.Step();
            swelled = Math.Max(swelled, pulse.Transform.LocalScale.X);
        }
        Assert.True(swelled > 1.05f, "the score swells as it grows");

        // Two tiles in one frame, after a pause that ends the run of hits: one pop-up of what the score grew by.
        flow.RunFor(GameFeel.COMBO_GAP + 0.05f);
        // Both breaks happen before a frame is stepped, so the display sees the score grow once,
        // by 8.
        stage.Break();
        stage.Break();
        flow.Step();
        Assert.Contains(popups, p => p.Object.ActiveInHierarchy && p._text!.Text == "+8");

        // After a second nothing may linger: pop-ups and flashes are inactive again and the score
        // is back at exactly its normal size.
        flow.RunFor(1f);
        Assert.DoesNotContain(popups, p => p.Object.ActiveInHierarchy);
        Assert.DoesNotContain(feel._flashes, f => f.Object.ActiveInHierarchy);
        Assert.Equal(1f, pulse.Transform.LocalScale.X);
    }

    [Fact]
    public void A_run_of_hits_merges_its_gains_into_one_growing_number_chimes_at_its_steps_and_squashes_only_the_drawn_tower()
    {
        using var flow = new GameFlow(prefs: p => p.SetInt(PlayerProgress.CompletedLevel.Key, 3));
        flow.ReachMenu();
        flow.Click(ScreenButtons.Play);
        var level = flow.Level;
        flow.WaitFor(() => level.CurrentStageObject is { CurrentState: Stage.State.Breaking }, 5f, "a tower to shoot at");
        var feel = SceneObject.FindObjectOfType<GameFeel>()!;
        var popups = SceneObject.FindObjectOfType<PointsPopups>()!;
        var stage = level.CurrentStageObject!;
        var recorder = flow.Runner.Context.Audio.Recorder!;
        // Remembers how many sounds were recorded before the run, so that Skip(heard) later leaves
        // only those started during it.
        var heard = recorder.Voices.Count;
        var holderScale = stage.Content.LocalScale;
        var squashed = 0;

        // A held finger's pace: a break every 0.1 s.
        for (var i = 1; i <= 12; i++)
        {
            stage.Break();
            // Two frames here and four at the end of the pass make six per break. The checks in
            // between therefore fall while the squash and the number are visible.
            flow.Step(2);
            // Adds one for a break after which at least one tile is drawn deformed; 10 of the 12
            // breaks are enough.
            squashed += stage.Tiles.Count(t => !t.Object.GetComponent<MeshRenderer>()!.DrawAdjustment.IsIdentity) > 0 ? 1 : 0;
            // Only the picture gives: the holder keeps its scale.
            Assert.Equal(holderScale, stage.Content.LocalScale);
            Assert.Equal(i, feel.Combo);
            var shown = popups._popups.Where(p => p.Object.ActiveInHierarchy).ToList();
            Assert.Single(shown);
            // The first gain may still be an ordinary pop-up. From the second on, the only one
            // shown has to be the merged number.
            if (i >= 2)
            {
                Assert.Same(popups.ComboNumber, shown[0]);
            }
            // The number carries the sum of the run, not the last gain: +4, +8 and so on up to +48
            // at the twelfth break.
            Assert.Equal("+" + (4 * i), shown[0]._text!.Text);
            flow.Step(4);
        }
        Assert.True(squashed >= 10, $"the drawn tower squashed after {squashed} of 12 breaks");
        // Read before the pause below, which ends the run and clears ComboNumber.
        var number = popups.ComboNumber!.Transform.LocalScale.X;
        Assert.True(number > 1.3f, $"the number grew with the run ({number})");
        var chimes = recorder.Voices.Skip(heard).Select(v => v.Clip.Name).ToList();
        // The whole list is compared, so 12 breaks must chime at 5 and 10 and record no other
        // sound.
        Assert.Equal(["Combo 5", "Combo 10"], chimes);

        // A pause ends the run: the number rises away and fades, the tower stands as drawn before.
        flow.RunFor(1f);
        Assert.Equal(0, feel.Combo);
        Assert.Null(popups.ComboNumber);
        Assert.DoesNotContain(popups._popups, p => p.Object.ActiveInHierarchy);
        Assert.All(stage.Tiles, t => Assert.True(t.Object.GetComponent<MeshRenderer>()!.DrawAdjustment.IsIdentity));
    }

    [Fact]
    public void Balls_and_shards_are_reused_so_long_play_builds_no_new_ones()
    {
        using var flow = new GameFlow();
        flow.ReachMenu();
        flow.Click(ScreenButtons.Play);
        var level = flow.Level;
        var stage = level.Stages[0];
        flow.WaitFor(() => stage.CurrentState == Stage.State.Breaking && level.Player.Active, 5f, "a tower to shoot at");
        int Count<T>() where T : class
        {
            // The true argument brings inactive objects into the count as well, so a ball or shard
            // waiting for reuse is not mistaken for one that is gone.
            var list = new List<T>();
            flow.Runner.Context.Scenes.FindObjectsOfType(list, true);
            return list.Count;
        }
        void Play(int rounds)
        {
            // Stops when one tile is left, so the loop does not itself break the last tile and
            // clear the stage.
            for (var i = 0; i < rounds && stage.Tiles.Count > 1; i++)
            {
                level.Player.Fire();
                stage.Break();
                flow.Step(6);
            }
        }

        // Twice the pace a held finger breaks at, so the pools fill to what any play needs...
        Play(8);
        // The baseline is taken only after the first eight rounds; objects built while the pools
        // fill are allowed.
        var balls = Count<Ball>();
        var shards = Count<StageTileBreakEffect>();
        // ...and from then on, nothing new is built.
        Play(12);
        Assert.Equal(balls, Count<Ball>());
        Assert.Equal(shards, Count<StageTileBreakEffect>());
    }

    [Fact]
    public void The_reduce_motion_switch_flips_the_stored_key_and_shows_it_after_a_relaunch()
    {
        // Lives outside both flows, because the first one is disposed before the second starts.
        var stored = new PreferenceStore();
        using (var flow = new GameFlow())
        {
            flow.ReachMenu();
            Assert.False(MotionSettings.ReduceMotion);
            flow.Click(ScreenButtons.Settings);
            flow.Click(ScreenButtons.AccessibilityPage);
            // The page needs time to open, so the button is used only once it exists and is
            // active.
            flow.WaitFor(() => ScreenButtons.ReduceMotion is { } b && b.Object.ActiveInHierarchy, 2f, "the settings");
            var button = ScreenButtons.ReduceMotion!;
            Assert.True(button.Off!.ActiveSelf);
            // Clicks at the button's place on the screen instead of calling its handler, so the
            // layout and the pointer path are tested too.
            flow.Runner.Click(button.Object.GetComponent<RectTransform>()!.ScreenRect.Center);
            flow.Step();
            Assert.Equal(1, flow.Prefs.GetInt(PlayerProgress.ReduceMotion.Key, 0));
            Assert.True(button.On!.ActiveSelf);
            // The value is copied from what the first flow actually stored, so the second flow
            // starts with the switch's own result and not with an assumed 1.
            stored.SetInt(PlayerProgress.ReduceMotion.Key, flow.Prefs.GetInt(PlayerProgress.ReduceMotion.Key, 0));
        }
        using (var again = new GameFlow(prefs: p => p.SetInt(PlayerProgress.ReduceMotion.Key, stored.GetInt(PlayerProgress.ReduceMotion.Key, 0))))
        {
            again.ReachMenu();
            again.Click(ScreenButtons.Settings);
            again.Click(ScreenButtons.AccessibilityPage);
            again.WaitFor(() => ScreenButtons.ReduceMotion is { } b && b.Object.ActiveInHierarchy, 2f, "the settings");
            Assert.True(MotionSettings.ReduceMotion);
            Assert.True(ScreenButtons.ReduceMotion!.On!.ActiveSelf);
        }
    }
}
