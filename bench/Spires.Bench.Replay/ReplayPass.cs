namespace Spires.Bench.Replay;

/// <summary>The part of the frame a mesh or quad is drawn in, in drawing order.</summary>
public enum ReplayPass : byte
{
    /// <summary>Solid meshes, depth tested and written.</summary>
    Opaque,

    /// <summary>Ground shadows, depth tested, not written.</summary>
    Shadow,

    /// <summary>See-through meshes and sprites, far to near, depth tested, not written.</summary>
    Translucent,

    /// <summary>Lines, particles and labels, depth tested, not written.</summary>
    Overlay,

    /// <summary>Labels drawn over everything, no depth test.</summary>
    OnTop,
}
