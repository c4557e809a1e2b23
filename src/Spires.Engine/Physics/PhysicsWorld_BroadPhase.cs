/*
 * Readies colliders for pair finding. Prepare refreshes the shapes, bounds each collider's motion
 * over the step with a swept box, and splits those with a body from the statics, which stay in a
 * packed array between calls. SortStatics then orders that array along the axis Prepare chose, and
 * LowerBound searches the resulting keys. They must run in that order, since a newly added static
 * has no valid key until the sort.
 */
using System.Numerics;

namespace Spires.Engine;

public sealed partial class PhysicsWorld
{
    private void Prepare()
    {
        var epoch = _bodyEpoch;
        _bodies.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.RefreshShape();
            c.Moved = c.Shape.Center != c.PreviousShape.Center || c.Shape.Rotation != c.PreviousShape.Rotation;
            c.SweptMin = Vector3.Min(c.Shape.AabbMin, c.PreviousShape.AabbMin);
            c.SweptMax = Vector3.Max(c.Shape.AabbMax, c.PreviousShape.AabbMax);
            // The body lookup is cached per epoch, so FindBody runs again only when _bodyEpoch
            // differs from the stored value.
            if (c.BodyEpoch != epoch)
            {
                c.Body = c.FindBody();
                c.BodyEpoch = epoch;
            }
            if (c.Body != null)
            {
                _bodies.Add(c);
                if (c.InStatics)
                {
                    RemoveStatic(c);
                }
            }
            else
            {
                if (!c.InStatics)
                {
                    AddStatic(c);
                }
                min = Vector3.Min(min, c.Shape.Center);
                max = Vector3.Max(max, c.Shape.Center);
            }
        }
        if (_staticCount > 0)
        {
            var spread = max - min;
            // Sorting along the widest spread of static centres tends to keep their keys apart. A
            // spread of (40, 3, 25) gives axis 0; ties favour X, then Y.
            _axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        }
    }

    private void AddStatic(Collider c)
    {
        if (_staticCount == _statics.Length)
        {
            Array.Resize(ref _statics, _statics.Length * 2);
            Array.Resize(ref _staticKeys, _statics.Length);
        }
        _statics[_staticCount++] = c;
        c.InStatics = true;
    }

    private void RemoveStatic(Collider c)
    {
        var i = Array.IndexOf(_statics, c, 0, _staticCount);
        if (i >= 0)
        {
            // Shifting both arrays keeps the remaining statics in order and aligned with their
            // keys; moving the last one into the gap would cost the insertion sort extra work.
            Array.Copy(_statics, i + 1, _statics, i, _staticCount - i - 1);
            Array.Copy(_staticKeys, i + 1, _staticKeys, i, _staticCount - i - 1);
            _statics[--_staticCount] = null!;
        }
        c.InStatics = false;
    }

    /// <summary>Insertion sort: the order barely changes between steps, so this is close to linear.</summary>
    private void SortStatics()
    {
        var axis = _axis;
        var width = 0f;
        var keys = _staticKeys;
        var statics = _statics;
        for (var i = 0; i < _staticCount; i++)
        {
            var c = statics[i];
            var key = Component(c.SweptMin, axis);
            // The widest static bounds how far below a box's minimum an overlapping static can
            // start, before slop is added.
            width = MathF.Max(width, Component(c.SweptMax, axis) - key);
            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                statics[j + 1] = statics[j];
                j--;
            }
            keys[j + 1] = key;
            statics[j + 1] = c;
        }
        _maxStaticWidth = width;
    }

    /// <summary>
    /// Returns the first index whose key is at least value, or _staticCount when there is none.
    /// With keys 1, 4, 4, 9 and value 4, mid goes 2, 1, 0 and the result is 1.
    /// </summary>
    private int LowerBound(float value)
    {
        var lo = 0;
        var hi = _staticCount;
        var keys = _staticKeys;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid] < value)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static bool Overlaps(Collider a, Collider b)
    {
        const float M = NarrowPhase.SLOP;
        return a.SweptMin.X <= b.SweptMax.X + M && b.SweptMin.X <= a.SweptMax.X + M
            && a.SweptMin.Y <= b.SweptMax.Y + M && b.SweptMin.Y <= a.SweptMax.Y + M
            && a.SweptMin.Z <= b.SweptMax.Z + M && b.SweptMin.Z <= a.SweptMax.Z + M;
    }
}
