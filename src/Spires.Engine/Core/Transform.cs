/*
 * Keeps the hierarchy of scene objects and turns local poses into world poses on demand. Setters
 * write local fields and call MarkDirty, which flags the whole subtree; world getters call
 * Refresh, which brings the ancestors up to date first and then combines the parent's cached pose
 * with the local one. World setters go the other way, converting through the parent into local
 * values. Links are two-sided: a transform is listed by its parent, or its object by the scene's
 * roots, so re-parenting must update both.
 */
using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// World convention: +y up, +z forward, +x right; a positive turn about +y swings +z towards +x.
/// World values are cached and recomputed after any change of this transform or an ancestor.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// While false, the three cached world fields below are valid, and so are those of every
    /// ancestor, because Refresh cleans from the top down and MarkDirty flags everything beneath a
    /// change.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    internal Transform(SceneObject obj) => Object = obj;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Counts changes of this transform or an ancestor; readers compare it with a value they kept.</summary>
    internal int Version;

    /// <summary>Set whenever this transform or an ancestor changes; cleared by whoever reads it.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalised on every write, so rounding from repeated turns does not build up in the
            // stored rotation.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        // Only a local value is stored. With an unrotated parent at x = 10 and scale 2, setting
        // world x = 14 stores (14 - 10) / 2 = 2, and Refresh later yields 10 + 2 * 2 = 14.
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        // Undoes the parent's rotation from the left, since Refresh computes the world rotation as
        // parent * local.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, approximated as the product of the local scales.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>World position, rotation and scale in one call.</summary>
    internal void GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 lossyScale)
    {
        Refresh();
        position = _worldPosition;
        rotation = _worldRotation;
        lossyScale = _lossyScale;
    }

    /// <summary>Rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(LocalRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }
        // Starts at the new parent itself, so a transform is also refused as its own parent. A
        // cycle would make the walks up the parents and the recursion in MarkDirty endless.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
            }
        }
        // Read before any link changes, because these getters resolve through the current parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            // Must run before SetParentInternal, which may change Object.Scene to the new parent's
            // scene; the object is listed in the old one.
            Object.Scene.RemoveRoot(Object);
        }
        SetParentInternal(parent);
        if (parent == null)
        {
            Object.Scene.AddRoot(Object);
        }
        if (keepWorldPose)
        {
            // The setters now convert through the new parent, which is already linked.
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world scale 6 under a parent of scale 3
            // gives local 2. This writes the field directly, so the MarkDirty below is what
            // invalidates the cached scale.
            _localScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }
        MarkDirty();
        // Comes last because whether the object is active in the hierarchy depends on the new
        // parent.
        Object.Context.RefreshActivation(Object);
    }

    /// <summary>
    /// Division that returns the dividend unchanged when the divisor is practically zero, so a
    /// flattened axis gives no infinity or NaN.
    /// </summary>
    private static float Safe(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Moves this transform to the end of its parent's children, so it is drawn over its siblings.</summary>
    public void SetAsLastSibling()
    {
        // A root has no sibling list here and is left alone. The index from the end is valid
        // because a parent's list holds at least this transform.
        if (Parent == null || Parent._children[^1] == this)
        {
            return;
        }
        Parent._children.Remove(this);
        Parent._children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// Links to the new parent only; the caller must already have removed the old link, and must
    /// add the object to the scene's roots when the parent is null. Crossing into another scene
    /// moves the whole subtree's scene reference along.
    /// </summary>
    internal void SetParentInternal(Transform? parent)
    {
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (Object.Scene != parent.Object.Scene)
            {
                SetSceneRecursive(parent.Object.Scene);
            }
        }
        MarkDirty();
    }

    /// <summary>
    /// Takes the object out of its parent's list or the scene's roots and adds it to neither.
    /// </summary>
    internal void DetachFromParent()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            Object.Scene.RemoveRoot(Object);
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Object.Scene = scene;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].SetSceneRecursive(scene);
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns so that forward points at <paramref name="target"/>, keeping up towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/>, given in world or local space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        // Normalising a zero-length axis would give NaN, which would then spread to the rotation
        // of the whole subtree.
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.DEG_TO_RAD);
        if (space == Space.Self)
        {
            // Multiplied on the right, the turn acts about the object's own axes; the world case
            // multiplies on the left to act about the world's.
            LocalRotation = _localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    /// <summary>Rotates by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var turn = Rotations.Euler(eulerDegrees);
        if (space == Space.Self)
        {
            LocalRotation = _localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    /// <summary>
    /// A Self offset is rotated but not scaled, so its length is in world units whatever the
    /// object's scale.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        // Order matters: scale, then rotate, then move. InverseTransformPoint undoes these steps
        // in reverse.
        return _worldPosition + Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var local = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(Safe(local.X, _lossyScale.X), Safe(local.Y, _lossyScale.Y), Safe(local.Z, _lossyScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>World matrix (row-vector convention of System.Numerics: v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            // With row vectors the leftmost matrix acts first, so this matches TransformPoint.
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    /// <summary>
    /// Also true for the transform itself, as the walk starts there.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Searches direct children only and returns the first with exactly this name, or null.
    /// </summary>
    public Transform? Find(string name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].Object.Name == name)
            {
                return _children[i];
            }
        }
        return null;
    }

    private void MarkDirty()
    {
        _worldDirty = true;
        HasChanged = true;
        Version++;
        // Descends even when already dirty, so Version and HasChanged record each change in every
        // descendant, not just the first since the last Refresh.
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }
        if (Parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // The parent may be dirty too; its cached fields are read directly below, so it has to
            // be refreshed first.
            Parent.Refresh();
            _worldPosition = Parent._worldPosition + Vector3.Transform(_localPosition * Parent._lossyScale, Parent._worldRotation);
            _worldRotation = Quaternion.Normalize(Parent._worldRotation * _localRotation);
            _lossyScale = Parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }
}
