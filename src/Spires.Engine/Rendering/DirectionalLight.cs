using System.Numerics;

namespace Spires.Engine;

/// <summary>The scene's sun: light travelling along the transform's forward direction, plus an ambient colour.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light every surface receives regardless of its direction.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>Direction the light travels (towards the lit surfaces), from the transform's forward.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>Darkness of the blob shadows, 0..1.</summary>
    public float ShadowStrength { get; set; } = 0.35f;

    protected internal override void OnEnable() => Context.Rendering.Lights.Add(this);

    protected internal override void OnDisable() => Context.Rendering.Lights.Remove(this);
}
