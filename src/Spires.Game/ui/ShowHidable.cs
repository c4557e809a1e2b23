using Spires.Engine;

/// <summary>
/// Base of every screen and pop-up: the panel is visible exactly while its object is active. Showing
/// activates the object and optionally plays the animator's "Show" state; hiding plays "Hide" and
/// deactivates the object once that has played through. Companion objects follow the panel's activity.
/// </summary>
/// <remarks>
/// A panel starts in <see cref="ShowState.Hide"/> whatever its object's activity, so a panel placed
/// active can be hidden (not shown) at once. Showing a visible panel, or hiding an invisible one, throws
/// <see cref="InvalidOperationException"/> and changes nothing. While the hide animation runs the panel's
/// buttons no longer answer (<see cref="AcceptsClicks"/>), so a second tap cannot repeat the action that
/// started the hide; and the panel's own <see cref="CanvasGroup"/> takes presses only while it is fully
/// shown, so a press that began while it came in presses none of its buttons, not even on release.
/// </remarks>
public class ShowHidable : Component, IShowHideable
{
#pragma warning disable IDE1006 // Names shared with the animator data.
    public static readonly int SHOW_HASH = Animator.StringToHash(AnimationClips.SHOW);
    public static readonly int HIDE_HASH = Animator.StringToHash(AnimationClips.HIDE);
#pragma warning restore IDE1006

    private const float ANIMATION_DONE = 0.99f;

    /// <summary>Plays the "Show" and "Hide" states; without one every request completes at once.</summary>
    public Animator? anim;

    /// <summary>Switched on and off together with the panel.</summary>
    public List<SceneObject> dependObjects = new();

    private ShowState _currentShowState = ShowState.Hide;
    private LateCall? _pending;

    public event Action<IShowHideable, bool>? ShowStateChanged;

    /// <summary>The panel's object's own active flag.</summary>
    public virtual bool Showing
    {
        get => Object.ActiveSelf;
        protected set
        {
            if (Object.ActiveSelf == value)
            {
                return;
            }
            Object.SetActive(value);
            ShowStateChanged?.Invoke(this, value);
        }
    }

    public virtual ShowState CurrentShowState
    {
        get => _currentShowState;
        protected set
        {
            if (value == _currentShowState)
            {
                return;
            }
            if (value is ShowState.ShowAnimation or ShowState.Show)
            {
                if (!Showing)
                {
                    Showing = true;
                }
            }
            else if (value == ShowState.Hide && Showing)
            {
                Showing = false;
            }
            _currentShowState = value;
            // Its buttons take a press only once it is fully shown: a tap meant for the play behind a
            // panel that is still coming in must not land on a button appearing under the finger.
            if (GetComponent<CanvasGroup>() is { } group)
            {
                group.TakesPresses = value is ShowState.Show or ShowState.Hide;
            }
        }
    }

    /// <summary>True while the panel is on screen and not on its way out: its buttons answer only then.</summary>
    public bool AcceptsClicks => Object.ActiveInHierarchy && _currentShowState != ShowState.HideAnimation;

    public virtual void Show(bool animate, Action? onFinished = null)
    {
        if (Showing)
        {
            throw new InvalidOperationException();
        }
        CancelPending();
        CurrentShowState = ShowState.ShowAnimation;
        // A panel switched off directly during its show animation still reads ShowAnimation, so the
        // state change above does not activate it again.
        Showing = true;
        if (animate && anim.IsAlive())
        {
            var animator = anim!;
            animator.Play(SHOW_HASH);
            _pending = LateCall.Create(Object);
            _pending.Call(() => HasPlayed(animator, SHOW_HASH), () =>
            {
                _pending = null;
                CompleteShow(onFinished);
            });
            return;
        }
        CompleteShow(onFinished);
    }

    public virtual void Hide(bool animate, Action? onFinished = null)
    {
        if (!Showing)
        {
            throw new InvalidOperationException();
        }
        CancelPending();
        CurrentShowState = ShowState.HideAnimation;
        if (animate && anim.IsAlive())
        {
            var animator = anim!;
            animator.Play(HIDE_HASH);
            _pending = LateCall.Create(Object);
            _pending.Call(() => HasPlayed(animator, HIDE_HASH), () =>
            {
                _pending = null;
                CompleteHide(onFinished);
            });
            return;
        }
        CompleteHide(onFinished);
    }

    protected virtual void OnShowCompleted()
    {
    }

    protected virtual void OnHideCompleted()
    {
    }

    protected override void OnEnable()
    {
        foreach (var o in dependObjects)
        {
            if (o.IsAlive())
            {
                o.SetActive(true);
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var o in dependObjects)
        {
            if (o.IsAlive())
            {
                o.SetActive(false);
            }
        }
    }

    private static bool HasPlayed(Animator animator, int stateHash)
    {
        if (!animator.IsAlive())
        {
            return false;
        }
        var info = animator.GetCurrentStateInfo(0);
        return info.ShortNameHash == stateHash && info.NormalizedTime >= ANIMATION_DONE;
    }

    private void CompleteShow(Action? onFinished)
    {
        CurrentShowState = ShowState.Show;
        OnShowCompleted();
        onFinished?.Invoke();
    }

    private void CompleteHide(Action? onFinished)
    {
        CurrentShowState = ShowState.Hide;
        OnHideCompleted();
        onFinished?.Invoke();
    }

    /// <summary>
    /// A new request replaces the wait of the one before (a hide started during the show animation): the
    /// old completion must not run later, and its late call would otherwise stay on the object.
    /// </summary>
    private void CancelPending()
    {
        if (_pending.IsAlive())
        {
            _pending!.Cancel();
        }
        _pending = null;
    }
}
