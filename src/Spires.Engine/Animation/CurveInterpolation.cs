namespace Spires.Engine;

/// <summary>How an <see cref="AnimationCurve"/> runs between two keyframes.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line.</summary>
    Linear = 0,
    /// <summary>A cubic through the keyframes with their tangents.</summary>
    Smooth = 1,
    /// <summary>Holds the earlier keyframe's value until the next keyframe.</summary>
    Step = 2,
}
