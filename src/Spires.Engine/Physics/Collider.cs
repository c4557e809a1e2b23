using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Base of the collider shapes. A collider takes part in contact detection while it is enabled
/// and its object is active; a trigger reports trigger-enter, a solid one collision-begin.
/// </summary>
/// <remarks>
/// Contacts are only looked for between pairs where at least one collider belongs to a
/// <see cref="KinematicBody"/> (on its object or an ancestor). Colliders without a body are static
/// scenery to the physics world: they may still be moved or turned by code, but two of them never
/// report a contact with each other.
/// Motion is swept from the pose a collider had at the previous step (or when it was enabled):
/// pose an object before enabling its colliders, and call <see cref="PhysicsWorld.ResetMotion"/>
/// after moving one to a new place that it should not be swept towards.
/// </remarks>
public abstract class Collider : Component
{
    private Vector3 _center;

    /// <summary>Reports trigger contacts instead of collisions.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to (on its object or an ancestor), or null for static scenery.</summary>
    public KinematicBody? AttachedBody => IsActiveAndEnabled ? Body : FindBody();

    /// <summary>World-space bounds of the shape at its current pose.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            BuildShape(out var s);
            return (s.AabbMin, s.AabbMax);
        }
    }

    /// <summary>The point of this collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 world)
    {
        BuildShape(out var s);
        return s.ToWorld(s.ClosestPointLocal(s.ToLocal(world)));
    }

    /// <summary>Index in the physics world's list while registered, or -1.</summary>
    internal int PhysicsIndex = -1;

    /// <summary>Identity of the current registration; a re-enabled collider gets a new one, so its contacts begin afresh.</summary>
    internal int PhysicsId;

    internal ShapeData Shape;
    internal ShapeData PreviousShape;
    internal int ShapeVersion;
    internal int BuiltTransformVersion = -1;
    internal int BuiltShapeVersion = -1;
    internal KinematicBody? Body;
    internal int BodyEpoch = -1;
    internal bool InStatics;
    internal bool Moved;
    internal bool Rebuilt;
    internal Vector3 SweptMin;
    internal Vector3 SweptMax;

    protected internal override void OnEnable() => Context.Physics.Register(this);

    protected internal override void OnDisable() => Context.Physics.Unregister(this);

    /// <summary>Call from size setters so the cached world shape is rebuilt.</summary>
    private protected void ShapeChanged() => ShapeVersion++;


    // Shape parameters live here rather than in the subclasses, so that rebuilding a shape is one switch
    // instead of a virtual call per collider per step.
    private protected float _shapeRadius = 0.5f;
    private protected float _shapeHeight = 2f;
    private protected Vector3 _shapeSize = Vector3.One;
    private protected ColliderAxis _shapeAxis = ColliderAxis.Y;
    private readonly ShapeKind _kind;

    private protected Collider(ShapeKind kind) => _kind = kind;

    /// <summary>Builds the world shape from the transform's current pose.</summary>
    internal void BuildShape(out ShapeData s)
    {
        Transform.GetWorldPose(out var position, out var rotation, out var scale);
        s = default;
        s.Kind = _kind;
        s.Center = _center == Vector3.Zero ? position : position + Vector3.Transform(_center * scale, rotation);
        scale = Vector3.Abs(scale);
        switch (_kind)
        {
            case ShapeKind.Sphere:
                // A sphere's turn changes nothing: keeping it unturned means a sphere spinning in place has not moved.
                s.Rotation = Quaternion.Identity;
                s.Radius = _shapeRadius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                break;
            case ShapeKind.Box:
                s.Rotation = rotation;
                s.HalfExtents = _shapeSize * scale * 0.5f;
                break;
            case ShapeKind.Capsule:
                s.Rotation = _shapeAxis == ColliderAxis.Y ? rotation : rotation * AxisRotation(_shapeAxis);
                s.Radius = _shapeRadius * AcrossAxis(scale, _shapeAxis);
                s.HalfHeight = MathF.Max(0f, _shapeHeight * AlongAxis(scale, _shapeAxis) * 0.5f - s.Radius);
                break;
            default:
                s.Rotation = _shapeAxis == ColliderAxis.Y ? rotation : rotation * AxisRotation(_shapeAxis);
                s.Radius = _shapeRadius * AcrossAxis(scale, _shapeAxis);
                s.HalfHeight = _shapeHeight * AlongAxis(scale, _shapeAxis) * 0.5f;
                break;
        }
        s.Complete();
    }

    /// <summary>Refreshes <see cref="Shape"/> when the transform or the sizes changed since the last build.</summary>
    internal void RefreshShape()
    {
        var version = Transform.Version;
        if (version == BuiltTransformVersion && ShapeVersion == BuiltShapeVersion)
        {
            return;
        }
        BuiltTransformVersion = version;
        BuiltShapeVersion = ShapeVersion;
        BuildShape(out Shape);
        Rebuilt = true;
    }

    internal KinematicBody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var components = t.Object.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is KinematicBody body && body.IsActiveAndEnabled)
                {
                    return body;
                }
            }
        }
        return null;
    }

    /// <summary>Rotation that turns local +Y onto the given axis.</summary>
    private static Quaternion AxisRotation(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        ColliderAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private static float AlongAxis(Vector3 v, ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => v.X,
        ColliderAxis.Z => v.Z,
        _ => v.Y,
    };

    private static float AcrossAxis(Vector3 v, ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => MathF.Max(v.Y, v.Z),
        ColliderAxis.Z => MathF.Max(v.X, v.Y),
        _ => MathF.Max(v.X, v.Z),
    };
}
