/*
 * Destroys objects and components at the end of a frame, so that callbacks running earlier in it
 * can still use them. Destroy queues a target at once or after a delay; RunFrame then moves the
 * due ones into the queue and empties it, before and again after a scene load. Both DestroyNow
 * methods end in EndComponent, which fixes the order of the last callbacks, and both ignore a
 * target already destroyed.
 */
namespace Spires.Engine;

public sealed partial class EngineContext
{
    internal void Destroy(object target, float delay)
    {
        if (delay > 0f)
        {
            // DestroyQueued stays unset while the delay runs, so an immediate Destroy can still
            // come first.
            _delayedDestroys.Add((target, Time.ElapsedPrecise + delay));
            return;
        }
        switch (target)
        {
            case SceneObject o when !o.DestroyQueued:
                o.DestroyQueued = true;
                _destroyQueue.Add(o);
                break;
            case Component c when !c.DestroyQueued:
                c.DestroyQueued = true;
                _destroyQueue.Add(c);
                break;
        }
    }

    private void RunDelayedDestroys()
    {
        // Walked backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (Time.ElapsedPrecise + 1e-6 >= at)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(target, 0f);
            }
        }
    }

    private void FlushDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyScratch.Clear();
            // An OnDestroy may queue further targets; they land in the emptied queue and are
            // handled by the next round of the loop, in the same frame.
            _destroyScratch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var target in _destroyScratch)
            {
                switch (target)
                {
                    case SceneObject o:
                        DestroyNow(o);
                        break;
                    case Component c:
                        DestroyNow(c);
                        break;
                }
            }
        }
        _destroyScratch.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.Destroyed)
        {
            return;
        }
        // Disable callbacks for the whole subtree first, then destroy callbacks, children first.
        obj.Destroyed = true;
        RefreshActivation(obj);
        DestroySubtree(obj);
        obj.Transform.DetachFromParent();
    }

    private void DestroySubtree(SceneObject obj)
    {
        var children = obj.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            // Callbacks run deeper down can shorten the live child list, so the index is tested
            // again.
            if (i < children.Count)
            {
                DestroySubtree(children[i].Object);
            }
        }
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].Destroyed)
            {
                EndComponent(components[i]);
            }
        }
        obj.Destroyed = true;
        obj.ActiveInHierarchyValue = false;
        Physics.OnObjectDestroyed(obj);
    }

    internal void DestroyNow(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }
        EndComponent(c);
        c.Object.RemoveComponent(c);
        Physics.OnComponentDestroyed(c);
    }

    /// <summary>Disable callback (if enabled), routines stopped, destroy callback (if it awoke).</summary>
    private void EndComponent(Component c)
    {
        DisableComponent(c);
        // Set between the two callbacks: OnDisable still sees a live component, while in OnDestroy
        // a change of Enabled is ignored.
        c.Destroyed = true;
        Routines.StopAll(c);
        if (c.AwakeCalled)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception e)
            {
                HandleException(e, c);
            }
        }
    }
}
