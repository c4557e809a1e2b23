namespace Spires.Engine;

/// <summary>
/// One curve of a clip: which object (by a path of child names from the animator's object, "" for
/// itself, "a/b" for child b of child a), which property, and whether the curve is relative to the
/// property's rest value (added to positions and angles, multiplied into scales).
/// </summary>
public sealed record CurveBinding(string Path, AnimatedProperty Property, AnimationCurve Curve, bool Relative = false);
