using System.Text.Json.Serialization;

namespace Spires.Host.Window;

/// <summary>What <see cref="FrameStats.Write"/> puts in its file; figures that were not measured are written as NaN.</summary>
[JsonNumberHandling(JsonNumberHandling.AllowNamedFloatingPointLiterals)]
internal sealed record FrameStatsDocument(
    [property: JsonPropertyName("frames")] int Frames,
    [property: JsonPropertyName("firstFrameSeconds")] double FirstFrameSeconds,
    [property: JsonPropertyName("medianMs")] double MedianMs,
    [property: JsonPropertyName("p99Ms")] double P99Ms,
    [property: JsonPropertyName("allocatedBytesPerFrame")] double AllocatedBytesPerFrame,
    [property: JsonPropertyName("drawingAllocatedBytesPerFrame")] double DrawingAllocatedBytesPerFrame,
    [property: JsonPropertyName("framesWhoseDrawingAllocated")] int DrawingAllocatingFrames,
    [property: JsonPropertyName("frameMs")] List<float> FrameMs);
