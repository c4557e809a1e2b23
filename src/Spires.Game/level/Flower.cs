using System.Numerics;
using Spires.Engine;

/// <summary>Keeps its object at a fixed offset from a target, every physics step.</summary>
public class Flower : Component
{
    internal Transform? _target;
    internal Vector3 _offset;

    protected override void FixedUpdate()
    {
        if (_target != null)
        {
            Transform.Position = _target.Position + _offset;
        }
    }
}
