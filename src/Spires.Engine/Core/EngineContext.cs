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
/// <item>pending <c>Start</c> calls of components enabled during physics;</item>
/// <item>the interface pointer phase (<see cref="BeforeUpdate"/>): <see cref="UISystem"/> delivers this
///   frame's pointer events (press, drag, release, click) to the interface and notes the hovered control;</item>
/// <item>every <c>Update</c>;</item>
/// <item>routine steps;</item>
/// <item>every <c>LateUpdate</c>;</item>
/// <item>end of frame: routines waiting for it, due delayed destructions, queued destructions,
///   then a requested scene load; finally the frame-end listeners and the preference write
///   (at most one per frame, only when something changed).</item>
/// </list>
/// Structural changes never touch a list while it is being walked: removed entries are cleared and
/// compacted after the walk, additions are appended and seen from the next walk on.
/// The <see cref="Current"/> context is what static facades (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="SceneManager"/>, <c>Log</c>, <c>Application</c>, ...) read; each runner installs its own,
/// for its flow of control.
/// Partial: activation, destruction, the current context, the services, per-run states and the
/// application pause live in files of their own.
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
        Pools = new TemplatePools(this);
    }

    public SceneRegistry Scenes { get; }

    /// <summary>Reusable copies of templates (see <see cref="TemplatePool"/>).</summary>
    public TemplatePools Pools { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public TimeState Time { get; }
    public ScreenState Screen { get; }
    public AudioSystem Audio { get; }

    /// <summary>Every enabled renderer, camera and light, for the drawing layer.</summary>
    public RenderRegistry Rendering { get; } = new();

    /// <summary>The material of renderers given none; one per context, so a change to it stays in its run.</summary>
    internal Material DefaultMaterial { get; } = new() { Name = "Default" };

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

    /// <summary>
    /// Raised by <see cref="RunFrame"/> after the physics steps and the pending starts, before every
    /// <c>Update</c>: the interface pointer phase (<see cref="UISystem"/> delivers pointer events here).
    /// </summary>
    public event Action? BeforeUpdate;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds (scaled by <see cref="TimeState.TimeScale"/>).</summary>
    public void RunFrame(float deltaTime)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime) || TimeHeld)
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
        Audio.Music.Update(deltaTime);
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
        Log.Write(LogLevel.Error, $"{e.GetType().Name} in {source}: {e.Message}", e.StackTrace);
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

    private enum TickPhase
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }
}
