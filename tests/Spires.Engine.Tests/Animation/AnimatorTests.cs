/*
 * Runs Animator in a headless loop of fixed frames and checks the states, poses and warnings that
 * come out. A test builds an object with an Animator and a controller, then alternates Play or
 * parameter calls with _runner.Step or RunFor. Play shows its state and pose at once, while the
 * tests step a frame after a parameter change before they expect a new state. MakePanel serves the
 * panel tests and MakeEnemy the one with child objects; animated values are checked against the
 * rest pose an object had before it was animated.
 */
using System.Numerics;

namespace Spires.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Seconds per frame: a 0.4 s clip takes 20 frames at normal speed.
    /// </summary>
    private const float FRAME = 0.02f;
    private readonly HeadlessRunner _runner = new(FRAME);
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts with an empty log of its own;
    /// Dispose takes the sink out of the static Log again.
    /// </summary>
    public AnimatorTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _runner.Dispose();
    }

    /// <summary>Stands in for a panel's group of graphics.</summary>
    private sealed class AlphaProbe : Component, IAlphaTarget, IAnchoredPositionTarget
    {
        public float Alpha { get; set; } = 1f;
        public Vector2 AnchoredPosition { get; set; }
    }

    /// <summary>
    /// The rest position is set before the Animator and its controller arrive, so it is in place
    /// whenever the Animator reads it.
    /// </summary>
    private static Animator MakePanel(AnimatorController controller, Vector2 rest = default)
    {
        var obj = new SceneObject("panel");
        obj.AddComponent<AlphaProbe>().AnchoredPosition = rest;
        var anim = obj.AddComponent<Animator>();
        anim.Controller = controller;
        return anim;
    }

    /// <summary>
    /// The clip's length is divided by both speeds: 0.3 s at half speed takes 0.6 s, and 0.4 s with
    /// a state speed of 2 takes 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0.3f, 0.5f, 1f)]
    [InlineData(0.4f, 1f, 2f)]   // the state's own speed multiplier counts too
    public void Show_reaches_normalized_time_099_after_its_length_over_its_speed(float length, float speed, float stateSpeed)
    {
        var controller = AnimationClips.PanelController(AnimationClips.FadeIn(length), AnimationClips.FadeOut(length));
        controller.FindState("Show")!.Speed = stateSpeed;
        var anim = MakePanel(controller);
        anim.Speed = speed;
        var showHash = Animator.StringToHash("Show");

        anim.Play(showHash, 0, 0f);
        var info = anim.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Show"));
        Assert.Equal(showHash, info.ShortNameHash);
        // The full path puts the layer's name before the state's, so it hashes differently from
        // the short name.
        Assert.Equal(Animator.StringToHash("Base Layer.Show"), info.FullPathHash);
        Assert.Equal(length, info.Length, 5);
        Assert.Equal(0f, info.NormalizedTime);

        var seconds = length / (speed * stateSpeed);
        // Stops two frames early. In the last case that is 0.16 s at double speed, or 0.32 of 0.4
        // s: normalized time 0.8.
        _runner.RunFor(seconds - 2 * FRAME);
        Assert.True(anim.GetCurrentStateInfo(0).NormalizedTime < 0.99f);
        _runner.RunFor(2 * FRAME);
        info = anim.GetCurrentStateInfo(0);
        Assert.Equal(showHash, info.ShortNameHash);
        // The limit is 0.99 rather than 1, which leaves room for rounding when many frame times
        // are added up.
        Assert.True(info.NormalizedTime >= 0.99f, $"normalized time {info.NormalizedTime}");
        Assert.Equal(1f, anim.GetComponent<AlphaProbe>()!.Alpha, 4);
    }

    [Fact]
    public void One_hash_function_serves_states_and_parameters()
    {
        // The second string is a separate object with the same characters, so the hash must depend
        // on the text and not on the reference.
        Assert.Equal(Animator.StringToHash("Show"), Animator.StringToHash(new string("Show".ToCharArray())));
        var hashes = new[] { "Show", "Hide", "Showing", "show", "" }.Select(Animator.StringToHash).ToArray();
        // Distinct drops equal hashes, so a collision, such as one between "Show" and "show",
        // would make the counts differ.
        Assert.Equal(hashes.Length, hashes.Distinct().Count());

        var c = AnimationClips.ShowHideController("Showing", AnimationClips.RiseIn(), AnimationClips.SinkOut());
        // A state can be found by its short name or by the hash of its full path, and both lead to
        // the same object.
        Assert.Same(c.FindState("Show"), c.FindState(Animator.StringToHash("Base Layer.Show")));
        Assert.Equal(0, c.ParameterIndex(Animator.StringToHash("Showing")));
    }

    [Fact]
    public void Play_restarts_a_state_applies_its_first_pose_and_ignores_unknown_states()
    {
        var anim = MakePanel(AnimationClips.PanelController(AnimationClips.FadeIn(0.5f), AnimationClips.FadeOut(0.5f)));
        var probe = anim.GetComponent<AlphaProbe>()!;
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Idle"));

        anim.Play("Show");
        Assert.Equal(0f, probe.Alpha);   // no frame at full alpha before the fade starts
        // 0.3 s is 60% of the fade; the wide range leaves the exact shape of the curve open.
        _runner.RunFor(0.3f);
        Assert.InRange(probe.Alpha, 0.3f, 0.99f);
        // Playing the state that already runs starts it over instead of being ignored.
        anim.Play("Show");
        Assert.Equal(0f, anim.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(0f, probe.Alpha);

        // The third argument is a normalized start time: 0.5 enters the fade-out half-way, so
        // alpha is 0.5 before any frame has run.
        anim.Play("Hide", 0, 0.5f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Hide"));
        Assert.Equal(0.5f, probe.Alpha, 3);

        // An unknown name only logs a warning, and the state that was playing stays current.
        anim.Play("Missing");
        Assert.True(_log.Contains("no state 'Missing'", LogLevel.Warning));
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Hide"));
    }

    [Fact]
    public void Reactivation_restores_the_rest_pose_and_the_default_state()
    {
        var show = AnimationClip.Combine("Show", AnimationClips.FadeIn(0.2f), AnimationClips.SlideIn(new Vector3(0, -300, 0), 0.2f));
        var hide = AnimationClip.Combine("Hide", AnimationClips.FadeOut(0.2f), AnimationClips.SlideOut(new Vector3(400, 0, 0), 0.2f));
        var anim = MakePanel(AnimationClips.PanelController(show, hide), rest: new Vector2(10, 20));
        var probe = anim.GetComponent<AlphaProbe>()!;

        anim.Play("Show");
        // Slide offsets are added to the rest position: (10, 20) plus (0, -300) gives (10, -280).
        Assert.Equal(new Vector2(10, -280), probe.AnchoredPosition);
        _runner.RunFor(0.2f);
        Assert.Equal(new Vector2(10, 20), probe.AnchoredPosition);

        anim.Play("Hide");
        _runner.RunFor(0.2f);
        Assert.Equal(0f, probe.Alpha, 4);
        Assert.Equal(new Vector2(410, 20), probe.AnchoredPosition);

        // The panel is switched off while transparent and 400 to the right. Switching it on must
        // undo both without a frame being run, or a reopened panel would appear in its hidden
        // pose.
        anim.Object.SetActive(false);
        anim.Object.SetActive(true);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Equal(1f, probe.Alpha);
        Assert.Equal(new Vector2(10, 20), probe.AnchoredPosition);
    }

    /// <summary>
    /// Builds an enemy whose Body rests at height 0.5 and whose Border, a child of Body, has a rest
    /// alpha of 0.5. The Animator sits on the root, and its clips reach the children by name paths,
    /// so renaming an object means changing the paths too.
    /// </summary>
    private (Animator Anim, SceneObject Body, SceneObject Border) MakeEnemy()
    {
        var template = new Template("enemy", root =>
        {
            var body = new SceneObject("Body", root.Transform);
            body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            var border = new SceneObject("Border", body.Transform);
            border.AddComponent<MeshRenderer>().Material.Color = new Color(1, 0, 0, 0.5f);
            // Show switches the border on but has no alpha curve, so the alpha that Hide faded out
            // has to come back from the rest value.
            var show = AnimationClip.Combine("Show",
                AnimationClips.RiseIn(1f, 0.4f, "Body"),
                new AnimationClip().SetCurve("Body/Border", AnimatedProperty.Active, AnimationCurve.Constant(1f)));
            // The border fades from 0.5 to 0 over 0.4 s, and the step curve keeps it active until
            // that moment, so the fade can be seen to its end.
            var hide = AnimationClip.Combine("Hide",
                AnimationClips.SinkOut(1f, 0.4f, "Body"),
                new AnimationClip().SetCurve("Body/Border", AnimatedProperty.MaterialAlpha, AnimationCurve.Linear(0f, 0.5f, 0.4f, 0f))
                    .SetCurve("Body/Border", AnimatedProperty.Active, AnimationCurve.Steps((0f, 1f), (0.4f, 0f))));
            root.AddComponent<Animator>().Controller = AnimationClips.ShowHideController("Showing", show, hide);
        });
        var obj = template.Instantiate(new Vector3(3, 0, 0), Quaternion.Identity);
        var anim = obj.GetComponent<Animator>()!;
        var bodyObj = obj.Transform.Find("Body")!.Object;
        return (anim, bodyObj, bodyObj.Transform.Find("Border")!.Object);
    }

    [Fact]
    public void A_bool_parameter_drives_an_enemy_through_rise_shown_sink_and_hidden()
    {
        var (anim, body, border) = MakeEnemy();
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Hidden"));
        // The hidden pose applies before any frame: rest height 0.5 less the depth of 1 gives
        // -0.5.
        Assert.Equal(-0.5f, body.Transform.LocalPosition.Y, 4);
        Assert.False(border.ActiveSelf);

        anim.SetBool(Animator.StringToHash("Showing"), true);
        Assert.True(anim.GetBool("Showing"));
        _runner.Step();
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Show"));
        Assert.True(border.ActiveSelf);
        Assert.Equal(1f, border.GetComponent<MeshRenderer>()!.Material.Color.A * 2f, 4);   // rest alpha 0.5 put back
        // One frame more than the 0.4 s clip, so that the move on to Shown has happened.
        _runner.RunFor(0.42f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Shown"));
        Assert.Equal(0.5f, body.Transform.LocalPosition.Y, 4);

        anim.SetBool("Showing", false);
        // Half of the 0.4 s sink, where the linear fade puts the border's alpha near 0.25.
        _runner.RunFor(0.2f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Hide"));
        Assert.InRange(body.Transform.LocalPosition.Y, -0.5f, 0.49f);
        Assert.InRange(border.GetComponent<MeshRenderer>()!.Material.Color.A, 0.05f, 0.45f);

        // Changing its mind half-way: the rise starts over from the hidden pose.
        anim.SetBool("Showing", true);
        _runner.Step();
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Show"));
        anim.SetBool("Showing", false);
        // Too short for the rest of the rise plus a whole 0.4 s sink, so Hidden is reached only if
        // Show is left early.
        _runner.RunFor(0.5f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Hidden"));
        Assert.Equal(-0.5f, body.Transform.LocalPosition.Y, 4);
        Assert.False(border.ActiveSelf);
        // The clips move Body and not the root, so the place given at Instantiate stays as it was.
        Assert.Equal(new Vector3(3, 0, 0), anim.Transform.Position);
    }

    [Fact]
    public void Integer_and_trigger_parameters_pick_states_and_unknown_parameters_warn()
    {
        var c = new AnimatorController();
        c.AddInt("Anim").AddTrigger("Jump");
        var idle = c.AddState("Idle");
        var states = Enumerable.Range(0, 3).Select(i => c.AddState($"Dance{i}")).ToArray();
        for (var i = 0; i < states.Length; i++)
        {
            // Dance0 waits for 1, Dance1 for 2 and Dance2 for 3; at 0 no condition holds and Idle
            // stays.
            c.AddTransition(idle, states[i]).When(AnimatorConditionMode.Equals, "Anim", i + 1);
        }
        var jump = c.AddState("Jump");
        // An any-state transition can start from Dance1, which has no transition of its own.
        c.AddAnyStateTransition(jump).When(AnimatorConditionMode.If, "Jump");
        c.AddTransition(jump, idle).AfterExitTime(1f);
        var anim = new SceneObject("dancer").AddComponent<Animator>();
        anim.Controller = c;

        _runner.Step(3);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Idle"));
        anim.SetInteger("Anim", 2);
        Assert.Equal(2, anim.GetInteger("Anim"));
        _runner.Step();
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Dance1"));

        anim.SetTrigger("Jump");
        _runner.Step();
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Jump"));
        Assert.False(anim.GetBool("Jump"));   // used up by the transition
        _runner.RunFor(1.1f);   // an empty state lasts one second
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Dance1"));   // back to Idle, which leaves at once as Anim is still 2

        anim.SetBool("Nope", true);
        Assert.True(_log.Contains("parameter 'Nope' does not exist", LogLevel.Warning));
    }

    [Fact]
    public void A_looping_spin_turns_on_from_the_rest_angle_and_speed_zero_pauses()
    {
        var obj = new SceneObject("spinner");
        obj.Transform.LocalRotation = Rotations.Euler(0, 30, 0);
        var anim = obj.AddComponent<Animator>();
        var c = new AnimatorController();
        // At 90 degrees a second one loop lasts 4 s, so 5 s make 1.25 loops. Normalized time keeps
        // counting past 1, and the angle is 30 + 450 - 360 = 120.
        c.AddState("Spin", AnimationClips.Spin(90f));
        anim.Controller = c;

        _runner.RunFor(5f);   // 450 degrees: one and a quarter turns
        Assert.Equal(120f, obj.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(1.25f, anim.GetCurrentStateInfo(0).NormalizedTime, 3);
        anim.Speed = 0f;
        _runner.RunFor(1f);
        Assert.Equal(120f, obj.Transform.LocalEulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(CurveInterpolation.Step, 0.75f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Smooth, -1f, 0f)]   // held before the first keyframe
    [InlineData(CurveInterpolation.Linear, 9f, 10f)]  // held after the last
    public void Curves_interpolate_between_keyframes_and_hold_outside(CurveInterpolation mode, float time, float expected)
    {
        // The keyframes are given in reverse order of time, so the curve has to order them itself.
        // Linear at 0.25 gives 2.5, while Step keeps the earlier key's 0 until time 1.
        var curve = new AnimationCurve(mode, new Keyframe(1f, 10f), new Keyframe(0f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Pop_in_overshoots_then_settles_at_the_rest_scale()
    {
        var obj = new SceneObject("button");
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        var anim = obj.AddComponent<Animator>();
        anim.Controller = AnimationClips.PanelController(AnimationClips.PopIn(0.3f), AnimationClips.PopOut());
        anim.Play("Show");
        // The pop starts at 0.8 of the rest scale: 2 * 0.8 = 1.6.
        Assert.Equal(1.6f, obj.Transform.LocalScale.X, 4);
        var peak = 0f;
        // 20 frames make 0.4 s, enough for the 0.3 s clip to overshoot and settle.
        for (var i = 0; i < 20; i++)
        {
            _runner.Step();
            peak = Math.Max(peak, obj.Transform.LocalScale.X);
        }
        // The peak is 1.05 to 1.15 times the rest scale of 2; the end value must then match the
        // rest scale exactly.
        Assert.InRange(peak, 2.1f, 2.3f);
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
    }
}
