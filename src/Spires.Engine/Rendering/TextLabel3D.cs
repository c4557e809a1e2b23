namespace Spires.Engine;

/// <summary>
/// Text drawn in the world at its object's position: either turned to face the camera or lying on
/// the transform's local xy plane, read from −z (as a sign facing a camera that looks along +z).
/// </summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of one line in local units (scaled by the transform).</summary>
    public float Size { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public LabelAlignment Alignment { get; set; } = LabelAlignment.Center;

    /// <summary>True: always turned towards the camera; false: follows the transform's rotation.</summary>
    public bool FaceCamera { get; set; }

    /// <summary>Drawn over the scene, never hidden behind geometry.</summary>
    public bool AlwaysOnTop { get; set; }

    protected internal override void OnEnable() => Context.Rendering.TextLabels.Add(this);

    protected internal override void OnDisable() => Context.Rendering.TextLabels.Remove(this);
}
