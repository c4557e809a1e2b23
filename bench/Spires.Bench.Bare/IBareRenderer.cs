using Spires.Bench.Replay;

namespace Spires.Bench.Bare;

/// <summary>One way of drawing a replayed frame with raylib, inside BeginDrawing/EndDrawing.</summary>
public interface IBareRenderer : IDisposable
{
    /// <summary>Uploads what the reader has defined since the last call (meshes, materials).</summary>
    void Sync(ReplayReader reader);

    void Draw(ReplayFrame frame, int width, int height);
}
