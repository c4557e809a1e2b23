using System.Numerics;

namespace Spires.Bench.Replay;

/// <summary>
/// Everything one frame of the game draws, in drawing order: the sky, the meshes and quads of the
/// 3D scene by pass, then the interface's rectangles and texts. A reader fills the same instance
/// frame after frame, so its lists keep their room.
/// </summary>
public sealed class ReplayFrame
{
    /// <summary>The engine frame this picture follows (1 for the first).</summary>
    public int Index { get; set; }

    /// <summary>View matrix (row vectors) of the camera.</summary>
    public Matrix4x4 View { get; set; }

    /// <summary>Projection matrix (row vectors) for the picture's aspect.</summary>
    public Matrix4x4 Projection { get; set; }

    public Vector3 Eye { get; set; }

    /// <summary>True: a vertical gradient from <see cref="SkyTop"/> to <see cref="SkyHorizon"/>; false: plain <see cref="SkyHorizon"/>.</summary>
    public bool SkyGradient { get; set; }

    public Rgba SkyTop { get; set; }

    public Rgba SkyHorizon { get; set; }

    /// <summary>Direction the light shines in (normalised).</summary>
    public Vector3 LightDirection { get; set; }

    /// <summary>Light colour times its intensity.</summary>
    public Vector3 LightColor { get; set; }

    public Vector3 Ambient { get; set; }

    public bool FogEnabled { get; set; }

    public Vector3 FogColor { get; set; }

    /// <summary>Distances where fog starts and where it is full.</summary>
    public Vector2 FogRange { get; set; }

    public List<ReplayMeshDraw> Meshes { get; } = new();

    public List<ReplayQuad> Quads { get; } = new();

    public List<ReplayRect> Rects { get; } = new();

    public List<ReplayText> Texts { get; } = new();

    public void Clear()
    {
        Meshes.Clear();
        Quads.Clear();
        Rects.Clear();
        Texts.Clear();
    }
}
