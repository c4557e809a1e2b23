using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Ready-made clips and controllers for showing and hiding things: fades, slides, pops, rising out of
/// and sinking into the ground. Position, angle and scale curves are relative to the rest pose, so
/// one clip serves every object wherever it stands. <c>path</c> names the animated object
/// below the animator ("" = the animator's own object).
/// </summary>
public static class AnimationClips
{
    /// <summary>Name of the state a panel plays to appear.</summary>
    public const string SHOW = "Show";

    /// <summary>Name of the state a panel plays to disappear.</summary>
    public const string HIDE = "Hide";

    /// <summary>Name of the resting state of a panel controller.</summary>
    public const string IDLE = "Idle";

    /// <summary>Alpha of an <see cref="IAlphaTarget"/> from 0 to 1.</summary>
    public static AnimationClip FadeIn(float duration = 0.25f, string path = "") =>
        new AnimationClip("FadeIn").SetCurve(path, AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0f, 0f, duration, 1f));

    /// <summary>Alpha of an <see cref="IAlphaTarget"/> from 1 to 0.</summary>
    public static AnimationClip FadeOut(float duration = 0.25f, string path = "") =>
        new AnimationClip("FadeOut").SetCurve(path, AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0f, 1f, duration, 0f));

    /// <summary>The colour alpha of the object's renderer from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AnimationClip MaterialFade(float from, float to, float duration = 0.25f, string path = "") =>
        new AnimationClip("MaterialFade").SetCurve(path, AnimatedProperty.MaterialAlpha, AnimationCurve.EaseInOut(0f, from, duration, to));

    /// <summary>
    /// Arrives from <paramref name="offset"/> away to the rest position, easing out. With
    /// <paramref name="anchored"/> it moves a user-interface rectangle's anchored position (x, y),
    /// otherwise the local position (x, y, z).
    /// </summary>
    public static AnimationClip SlideIn(Vector3 offset, float duration = 0.3f, bool anchored = true, string path = "") =>
        Slide("SlideIn", offset, Vector3.Zero, duration, anchored, path);

    /// <summary>Leaves from the rest position to <paramref name="offset"/> away, easing in.</summary>
    public static AnimationClip SlideOut(Vector3 offset, float duration = 0.3f, bool anchored = true, string path = "") =>
        Slide("SlideOut", Vector3.Zero, offset, duration, anchored, path);

    /// <summary>Scales up from <paramref name="from"/> of the rest scale, past it to <paramref name="overshoot"/>, and settles at it.</summary>
    public static AnimationClip PopIn(float duration = 0.3f, float from = 0.8f, float overshoot = 1.08f, string path = "")
    {
        var curve = AnimationCurve.Smooth((0f, from), (duration * 0.6f, overshoot), (duration, 1f));
        return ScaleAll(new AnimationClip("PopIn"), path, curve);
    }

    /// <summary>Swells a little, then shrinks to <paramref name="to"/> of the rest scale.</summary>
    public static AnimationClip PopOut(float duration = 0.25f, float to = 0.8f, float overshoot = 1.08f, string path = "")
    {
        var curve = AnimationCurve.Smooth((0f, 1f), (duration * 0.35f, overshoot), (duration, to));
        return ScaleAll(new AnimationClip("PopOut"), path, curve);
    }

    /// <summary>Rises from <paramref name="depth"/> below the rest position up to it.</summary>
    public static AnimationClip RiseIn(float depth = 1f, float duration = 0.4f, string path = "") =>
        new AnimationClip("RiseIn").SetCurve(path, AnimatedProperty.LocalPositionY, EaseOut(0f, -depth, duration, 0f), relative: true);

    /// <summary>Sinks from the rest position to <paramref name="depth"/> below it.</summary>
    public static AnimationClip SinkOut(float depth = 1f, float duration = 0.4f, string path = "") =>
        new AnimationClip("SinkOut").SetCurve(path, AnimatedProperty.LocalPositionY, EaseIn(0f, 0f, duration, -depth), relative: true);

    /// <summary>Turns about the local y axis at <paramref name="degreesPerSecond"/>, forever.</summary>
    public static AnimationClip Spin(float degreesPerSecond, string path = "")
    {
        var period = 360f / Math.Max(1e-3f, MathF.Abs(degreesPerSecond));
        var clip = new AnimationClip("Spin") { Loop = true };
        return clip.SetCurve(path, AnimatedProperty.LocalRotationY, AnimationCurve.Linear(0f, 0f, period, MathF.CopySign(360f, degreesPerSecond)), relative: true);
    }

    /// <summary>
    /// A panel controller: the resting state "Idle" (default; the rest pose), "Show" and "Hide".
    /// </summary>
    public static AnimatorController PanelController(AnimationClip show, AnimationClip hide)
    {
        var c = new AnimatorController("Panel");
        c.AddState(IDLE);
        c.AddState(SHOW, show);
        c.AddState(HIDE, hide);
        return c;
    }

    /// <summary>
    /// A controller driven by the bool <paramref name="parameter"/>: "Hidden" (default, the end pose of
    /// <paramref name="hide"/>), "Show" while it turns true, "Shown" (the end pose of <paramref name="show"/>)
    /// and "Hide" while it turns false. Either change of mind interrupts the other.
    /// </summary>
    public static AnimatorController ShowHideController(string parameter, AnimationClip show, AnimationClip hide)
    {
        var c = new AnimatorController(parameter);
        c.AddBool(parameter);
        var hidden = c.AddState("Hidden", hide.PoseAt(hide.Length, "Hidden"));
        var showing = c.AddState(SHOW, show);
        var shown = c.AddState("Shown", show.PoseAt(show.Length, "Shown"));
        var hiding = c.AddState(HIDE, hide);
        c.AddTransition(hidden, showing).When(AnimatorConditionMode.If, parameter);
        c.AddTransition(showing, hiding).When(AnimatorConditionMode.IfNot, parameter);
        c.AddTransition(showing, shown).AfterExitTime(1f);
        c.AddTransition(shown, hiding).When(AnimatorConditionMode.IfNot, parameter);
        c.AddTransition(hiding, showing).When(AnimatorConditionMode.If, parameter);
        c.AddTransition(hiding, hidden).AfterExitTime(1f);
        return c;
    }

    private static AnimationClip Slide(string name, Vector3 from, Vector3 to, float duration, bool anchored, string path)
    {
        var clip = new AnimationClip(name);
        var easeOut = from != Vector3.Zero;
        AnimationCurve Curve(float a, float b) => easeOut ? EaseOut(0f, a, duration, b) : EaseIn(0f, a, duration, b);
        if (anchored)
        {
            clip.SetCurve(path, AnimatedProperty.AnchoredPositionX, Curve(from.X, to.X), relative: true);
            clip.SetCurve(path, AnimatedProperty.AnchoredPositionY, Curve(from.Y, to.Y), relative: true);
        }
        else
        {
            clip.SetCurve(path, AnimatedProperty.LocalPositionX, Curve(from.X, to.X), relative: true);
            clip.SetCurve(path, AnimatedProperty.LocalPositionY, Curve(from.Y, to.Y), relative: true);
            clip.SetCurve(path, AnimatedProperty.LocalPositionZ, Curve(from.Z, to.Z), relative: true);
        }
        return clip;
    }

    private static AnimationClip ScaleAll(AnimationClip clip, string path, AnimationCurve curve) =>
        clip.SetCurve(path, AnimatedProperty.LocalScaleX, curve, relative: true)
            .SetCurve(path, AnimatedProperty.LocalScaleY, curve, relative: true)
            .SetCurve(path, AnimatedProperty.LocalScaleZ, curve, relative: true);

    /// <summary>Fast start, flat finish.</summary>
    private static AnimationCurve EaseOut(float t0, float v0, float t1, float v1)
    {
        var slope = 2f * (v1 - v0) / Math.Max(1e-6f, t1 - t0);
        return new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1));
    }

    /// <summary>Flat start, fast finish.</summary>
    private static AnimationCurve EaseIn(float t0, float v0, float t1, float v1)
    {
        var slope = 2f * (v1 - v0) / Math.Max(1e-6f, t1 - t0);
        return new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(t0, v0), new Keyframe(t1, v1, slope, 0f));
    }
}
