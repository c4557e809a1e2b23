using System.Numerics;

namespace Spires.Engine;

/// <summary>A user-interface rectangle whose anchored position an animator can drive.</summary>
public interface IAnchoredPositionTarget
{
    Vector2 AnchoredPosition { get; set; }
}
