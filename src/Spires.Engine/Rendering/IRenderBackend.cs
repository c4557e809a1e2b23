namespace Spires.Engine;

/// <summary>The drawing layer, as far as the engine calls it: render one camera into a target now.</summary>
public interface IRenderBackend
{
    /// <summary>Draws the scene seen by <paramref name="camera"/> into <paramref name="target"/> and copies the pixels back into it.</summary>
    void RenderToTarget(Camera camera, RenderTexture target);
}
