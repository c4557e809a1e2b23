using System.Diagnostics.CodeAnalysis;
namespace Spires.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Callback order, each at most once per cause:
/// <list type="number">
/// <item><see cref="Awake"/> when the component is created, or, if its object is inactive then,
///   on the object's first activation.</item>
/// <item><see cref="OnEnable"/> right after <see cref="Awake"/>, and again every time the component
///   becomes enabled while its object is active in the hierarchy.</item>
/// <item><see cref="Start"/> once, before the first physics step or update that the component sees
///   (at the beginning of the next frame phase after it was enabled).</item>
/// <item><see cref="FixedUpdate"/> every physics step, <see cref="Update"/> every frame,
///   <see cref="LateUpdate"/> every frame after all updates and routines.</item>
/// <item><see cref="OnTriggerEnter"/> and <see cref="OnCollisionEnter"/> inside a physics step,
///   when a contact with another collider begins.</item>
/// <item><see cref="OnDisable"/> when the component is disabled, its object is deactivated or
///   destroyed (only if <see cref="OnEnable"/> ran before).</item>
/// <item><see cref="OnDestroy"/> when the component or its object is destroyed (only if
///   <see cref="Awake"/> ran before).</item>
/// </list>
/// Only components that override a per-frame callback are ticked; the others cost nothing per frame.
/// Routines started on a component stop when it is destroyed or its object is deactivated.
/// </remarks>
// Every component type keeps its methods in a trimmed program: the engine finds the callbacks a type
// overrides, and the methods a delayed call names, by looking them up on the type.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;
    internal bool AwakeCalled;
    internal bool StartCalled;
    internal bool EnableCalled;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal ComponentKind Kind = null!;
    internal int RoutineCount;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>Tag of the owning object.</summary>
    public string Tag => Object.Tag;

    /// <summary>Name of the owning object.</summary>
    public string Name => Object.Name;

    /// <summary>The engine context the component lives in.</summary>
    public EngineContext Context => Object.Context;

    /// <summary>Whether the component takes part in callbacks while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || Destroyed)
            {
                return;
            }
            _enabled = value;
            if (Object.ActiveInHierarchy && AwakeCalled)
            {
                if (value)
                {
                    Context.EnableComponent(this);
                }
                else
                {
                    Context.DisableComponent(this);
                }
            }
        }
    }

    /// <summary>Enabled, not destroyed and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && Object.ActiveInHierarchy;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => Destroyed || Object.Context.IsStale;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Object.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    /// <summary>Starts a routine on this component; its first step runs inside this call.</summary>
    public Routine StartCoroutine(System.Collections.IEnumerator routine) => Context.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine on this component as <see cref="StartCoroutine"/> does, without a handle to stop
    /// or wait for it by (<see cref="StopAllCoroutines"/> still stops it); its bookkeeping is reused, so a
    /// routine started again and again during play costs nothing.
    /// </summary>
    public void RunCoroutine(System.Collections.IEnumerator routine) => Context.Routines.Run(this, routine);

    /// <summary>Stops one routine of this component without running further steps.</summary>
    public void StopCoroutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component without running further steps.</summary>
    public void StopAllCoroutines() => Context.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float seconds) => Context.Routines.Invoke(this, methodName, seconds);

    /// <summary>Cancels every pending <see cref="Invoke"/> of this component.</summary>
    public void CancelInvoke() => Context.Routines.CancelInvokes(this);

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
