using System.Numerics;

namespace Spires.Engine;

/// <summary>A contact that began during the current physics step, waiting to be delivered.</summary>
internal struct ContactEvent
{
    public Collider A;
    public Collider B;

    /// <summary>Moment of the first touch within the step, 0..1.</summary>
    public float Fraction;

    public Vector3 Point;

    /// <summary>Unit normal pointing from B towards A.</summary>
    public Vector3 Normal;
}
