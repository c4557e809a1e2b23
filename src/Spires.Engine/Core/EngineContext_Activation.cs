/*
 * Turns changes of an object's active state into Awake, OnEnable and OnDisable calls, and keeps
 * the per-frame tick lists in step with them. RefreshActivation walks down a subtree and stops
 * where the flag stays the same; ActivateComponent wakes a component once and hands it to
 * EnableComponent, whose counterpart is DisableComponent. While a batch is open, RegisterCreated
 * collects new objects, and the outermost EndBatch activates them together.
 */
using System.Numerics;

namespace Spires.Engine;

public sealed partial class EngineContext
{
    /// <summary>Defers creation callbacks of every object created until the matching <see cref="EndBatch"/>.</summary>
    public void BeginBatch() => _batchDepth++;

    /// <summary>Ends a batch: every object created in it is activated, in creation order.</summary>
    public void EndBatch()
    {
        if (_batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch without BeginBatch.");
        }
        if (--_batchDepth > 0)
        {
            return;
        }
        // Copied and cleared before any callback runs, because an Awake or OnEnable may open a
        // batch of its own and refill the list.
        var created = _batch.ToArray();
        _batch.Clear();
        foreach (var obj in created)
        {
            obj.UnderConstruction = false;
        }
        // Only the tops of the batch are refreshed: with A and its child B both created in it, B
        // is skipped here and reached, if active itself, by the recursion from A.
        foreach (var obj in created)
        {
            var parent = obj.Transform.Parent;
            if (!obj.Destroyed && (parent == null || Array.IndexOf(created, parent.Object) < 0))
            {
                RefreshActivation(obj);
            }
        }
    }

    internal bool IsBatching => _batchDepth > 0;

    internal void RegisterCreated(SceneObject obj)
    {
        if (_batchDepth > 0 && !obj.UnderConstruction)
        {
            obj.UnderConstruction = true;
            _batch.Add(obj);
        }
    }

    /// <summary>Recomputes the active-in-hierarchy flag of a subtree and runs the callbacks of every change.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        var now = obj.ComputeActiveInHierarchy();
        if (now == obj.ActiveInHierarchyValue)
        {
            return;
        }
        // Stored before the callbacks, so a nested refresh from one of them compares against the
        // new value and does not repeat the change.
        obj.ActiveInHierarchyValue = now;
        var components = obj.ComponentList;
        if (now)
        {
            for (var i = 0; i < components.Count; i++)
            {
                // An earlier callback may have deactivated this object again; the components not
                // yet reached must then stay asleep.
                if (!obj.ActiveInHierarchyValue)
                {
                    break;
                }
                ActivateComponent(components[i]);
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
            {
                DisableComponent(components[i]);
            }
            Routines.StopAllOn(obj);
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.ActiveSelf)
            {
                RefreshActivation(child);
            }
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }
        if (!c.AwakeCalled)
        {
            c.AwakeCalled = true;
            try
            {
                c.Awake();
            }
            catch (Exception e)
            {
                HandleException(e, c);
            }
        }
        // Checked afresh because Awake may have disabled or destroyed the component or deactivated
        // its object.
        if (c.Enabled && !c.Destroyed && c.Object.ActiveInHierarchyValue)
        {
            EnableComponent(c);
        }
    }

    internal void EnableComponent(Component c)
    {
        // If Awake switches Enabled off and on, the setter has already enabled the component, and
        // this test keeps ActivateComponent from doing it twice.
        if (c.EnableCalled || c.Destroyed)
        {
            return;
        }
        c.EnableCalled = true;
        var kind = c.Kind;
        if (kind.HasFixedUpdate)
        {
            _fixedUpdaters.Add(c);
        }
        if (kind.HasUpdate)
        {
            _updaters.Add(c);
        }
        if (kind.HasLateUpdate)
        {
            _lateUpdaters.Add(c);
        }
        if (!c.StartCalled)
        {
            // Disabling does not withdraw the entry. Disabled and enabled again before its start,
            // a component is listed twice, but RunPendingStarts skips the second entry because
            // StartCalled is set by then.
            _pendingStarts.Add(c);
        }
        // Runs after the lists are joined, so an OnEnable that disables its own component finds
        // entries to remove.
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            HandleException(e, c);
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.EnableCalled)
        {
            return;
        }
        c.EnableCalled = false;
        var kind = c.Kind;
        if (kind.HasFixedUpdate)
        {
            _fixedUpdaters.Remove(c);
        }
        if (kind.HasUpdate)
        {
            _updaters.Remove(c);
        }
        if (kind.HasLateUpdate)
        {
            _lateUpdaters.Remove(c);
        }
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            HandleException(e, c);
        }
    }

    /// <summary>Creates a scene object in this context (batched when a batch is open).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Creates a scene object at a world pose.</summary>
    public SceneObject CreateObject(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = CreateObject(name, parent);
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }
}
