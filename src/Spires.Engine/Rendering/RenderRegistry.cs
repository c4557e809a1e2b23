namespace Spires.Engine;

/// <summary>
/// What there is to draw in one engine context: every enabled renderer, camera and light on an
/// active object, kept up to date by their OnEnable and OnDisable.
/// </summary>
public sealed class RenderRegistry
{
    public RenderList<MeshRenderer> MeshRenderers { get; } = new();
    public RenderList<SpriteRenderer> SpriteRenderers { get; } = new();
    public RenderList<TextLabel3D> TextLabels { get; } = new();
    public RenderList<LineRenderer> LineRenderers { get; } = new();
    public RenderList<ParticleEmitter> ParticleEmitters { get; } = new();
    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<DirectionalLight> Lights { get; } = new();

    /// <summary>The drawing layer, when there is a window; null headless.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>The scene's light: the first enabled directional light, or null.</summary>
    public DirectionalLight? Light => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < Cameras.Count; i++)
            {
                if (Cameras[i].Object.Tag == Camera.MAIN_CAMERA_TAG)
                {
                    return Cameras[i];
                }
            }
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }
}
