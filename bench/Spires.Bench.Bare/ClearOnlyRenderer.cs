using Spires.Bench.Replay;

namespace Spires.Bench.Bare;

/// <summary>Clears the window to the frame's horizon colour and draws nothing: the limit a frame cannot beat.</summary>
public sealed class ClearOnlyRenderer : IBareRenderer
{
    public void Sync(ReplayReader reader)
    {
    }

    public void Draw(ReplayFrame frame, int width, int height) => FlatDrawing.Clear(frame);

    public void Dispose()
    {
    }
}
