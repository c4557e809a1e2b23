namespace Spires.Engine;

/// <summary>A value at a time on an <see cref="AnimationCurve"/>, with the slopes used by smooth curves.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
