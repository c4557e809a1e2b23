using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// One running engine: scenes, time, input, physics, routines and the per-frame lists.
/// </summary>
/// <remarks>
/// One frame (<see cref="RunFrame"/>) runs these phases in order:
/// <list type="number">
/// <item>input snapshot (pressed and released edges of this frame);</item>
/// <item>actions posted to <see cref="MainThread"/> from other threads since the last frame;</item>
/// <item>pending <c>Start</c> calls;</item>
/// <item>physics steps of <see cref="Time.FIXED_DELTA_TIME"/> taken from an accumulator: every
///   <c>FixedUpdate</c>, then the physics world's contact detection and callbacks;</item>
/// <item>pending <c>Start</c> calls of components enabled during physics, then every <c>Update</c>;</item>
/// <item>routine steps;</item>
/// <item>every <c>LateUpdate</c>;</item>
/// <item>end of frame: routines waiting for it, due delayed destructions, queued destructions,
///   then a requested scene load; finally the frame-end listeners and the preference write
///   (at most one per frame, only when something changed).</item>
/// </list>
/// Structural changes never touch a list while it is being walked: removed entries are cleared and
/// compacted after the walk, additions are appended and seen from the next walk on.
/// The <see cref="Current"/> context is what static facades (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="SceneManager"/>, <see cref="Log"/>, <see cref="Application"/>, ...) read; each runner
/// installs its own, for its flow of control.
/// </remarks>
public sealed partial class EngineContext
{
    private readonly TickList _fixedUpdaters = new();
    private readonly TickList _updaters = new();
    private readonly TickList _lateUpdaters = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _startScratch = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<object> _destroyScratch = new();
    private readonly List<(object Target, double At)> _delayedDestroys = new();
    private readonly List<SceneObject> _batch = new();
    private int _batchDepth;
    private double _accumulator;
    private PreferenceStore _prefs = new();

    public EngineContext()
    {
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Time = new TimeState();
        Screen = new ScreenState();
        Audio = new AudioSystem(this);
        MainThread = new MainThreadQueue(this);
        UI = new UISystem(this);
    }

    public SceneRegistry Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public TimeState Time { get; }
    public ScreenState Screen { get; }
    public AudioSystem Audio { get; }

    /// <summary>Every enabled renderer, camera and light, for the drawing layer.</summary>
    public RenderRegistry Rendering { get; } = new();

    /// <summary>The canvases, the user-interface layout and the pointer event delivery.</summary>
    public UISystem UI { get; }

    /// <summary>Hand-over of results from worker threads; drained at the start of every frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>The preference store; a runner replaces the in-memory default with a file-backed one (the old one is flushed).</summary>
    public PreferenceStore Prefs
    {
        get => _prefs;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_prefs != value)
            {
                _prefs.Flush();
                _prefs = value;
            }
        }
    }

    /// <summary>True once another context replaced this one: its objects all count as destroyed.</summary>
    public bool IsStale { get; private set; }

    /// <summary>When true (tests), an exception thrown by a callback propagates; otherwise it is logged.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Number of exceptions caught from callbacks and routines.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Raised at the very end of each frame (after destructions and scene loads).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised between the update and routine phases, before the late updates (UI event delivery, for example).</summary>
    public event Action? BeforeUpdate;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds (scaled by <see cref="TimeState.TimeScale"/>).</summary>
    public void RunFrame(float deltaTime)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime))
        {
            deltaTime = 0f;
        }
        var scaled = deltaTime * Time.TimeScale;
        Time.BeginFrame(scaled, deltaTime);
        Input.BeginFrame();
        MainThread.Drain();

        RunPendingStarts();

        _accumulator += scaled;
        var steps = 0;
        while (_accumulator + 1e-7 >= TimeState.FIXED_DELTA && steps < Time.MaxPhysicsStepsPerFrame)
        {
            _accumulator -= TimeState.FIXED_DELTA;
            steps++;
            Time.InFixedStep = true;
            try
            {
                TickFixed();
                Physics.Step(TimeState.FIXED_DELTA);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (steps == Time.MaxPhysicsStepsPerFrame)
        {
            _accumulator = Math.Min(_accumulator, TimeState.FIXED_DELTA);
        }

        RunPendingStarts();
        BeforeUpdate?.Invoke();
        Tick(_updaters, TickPhase.Update);
        Routines.StepFrame();
        Tick(_lateUpdaters, TickPhase.LateUpdate);

        Routines.StepEndOfFrame();
        RunDelayedDestroys();
        FlushDestroyQueue();
        Scenes.PerformPendingLoad();
        FlushDestroyQueue();
        FrameEnded?.Invoke();
        Prefs.EndFrame(Time.UnscaledElapsed);
        Input.EndFrame();
    }

    /// <summary>Marks this context as finished: its objects all count as destroyed from now on, and its states that are disposable are disposed.</summary>
    public void Shutdown()
    {
        Prefs.Flush();
        IsStale = true;
        DisposeStates();
        if (_threadCurrent == this)
        {
            Flow.Value = null;
        }
    }

    internal void HandleException(Exception e, object? source)
    {
        ExceptionCount++;
        if (RethrowExceptions)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }
        Log.Error($"{e.GetType().Name} in {source}: {e.Message}\n{e.StackTrace}");
    }

    private void RunPendingStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            _startScratch.Clear();
            _startScratch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            for (var i = 0; i < _startScratch.Count; i++)
            {
                var c = _startScratch[i];
                if (c.StartCalled || c.Destroyed || !c.IsActiveAndEnabled)
                {
                    if (!c.StartCalled && !c.Destroyed)
                    {
                        // Disabled again before its first frame: it starts when next enabled.
                    }
                    continue;
                }
                c.StartCalled = true;
                if (c.Kind.HasStart)
                {
                    try
                    {
                        c.Start();
                    }
                    catch (Exception e)
                    {
                        HandleException(e, c);
                    }
                }
            }
        }
        _startScratch.Clear();
    }

    private void TickFixed() => Tick(_fixedUpdaters, TickPhase.FixedUpdate);

    private void Tick(TickList list, TickPhase phase)
    {
        list.BeginWalk();
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.StartCalled || c.Destroyed)
            {
                continue;
            }
            try
            {
                switch (phase)
                {
                    case TickPhase.FixedUpdate:
                        c.FixedUpdate();
                        break;
                    case TickPhase.Update:
                        c.Update();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                HandleException(e, c);
            }
        }
        list.EndWalk();
    }

    // ----- activation -----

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
        var created = _batch.ToArray();
        _batch.Clear();
        foreach (var obj in created)
        {
            obj.UnderConstruction = false;
        }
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
        obj.ActiveInHierarchyValue = now;
        var components = obj.ComponentList;
        if (now)
        {
            for (var i = 0; i < components.Count; i++)
            {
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
        if (c.Enabled && !c.Destroyed && c.Object.ActiveInHierarchyValue)
        {
            EnableComponent(c);
        }
    }

    internal void EnableComponent(Component c)
    {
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
            _pendingStarts.Add(c);
        }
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

    // ----- destruction -----

    internal void Destroy(object target, float delay)
    {
        if (delay > 0f)
        {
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

    /// <summary>Creates a scene object in this context (batched when a batch is open).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Creates a scene object at a world pose.</summary>
    public SceneObject CreateObject(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = CreateObject(name, parent);
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    private enum TickPhase
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }
}
