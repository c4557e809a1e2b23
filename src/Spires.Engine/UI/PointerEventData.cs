using System.Numerics;

namespace Spires.Engine;

/// <summary>What a pointer handler is told about the pointer (one instance, reused every frame).</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer position in screen pixels (origin top left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost graphic under the pointer when the press began.</summary>
    public Graphic? PressGraphic { get; internal set; }

    /// <summary>The topmost graphic under the pointer now.</summary>
    public Graphic? CurrentGraphic { get; internal set; }
}
