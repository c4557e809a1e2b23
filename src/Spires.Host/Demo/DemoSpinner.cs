using System.Numerics;
using Spires.Engine;

namespace Spires.Host.Demo;

/// <summary>Turns its object about the world's up axis.</summary>
public sealed class DemoSpinner : Component
{
    /// <summary>Degrees per second; positive swings +z towards +x.</summary>
    public float DegreesPerSecond { get; set; } = 40f;

    protected override void Update() =>
        Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}
