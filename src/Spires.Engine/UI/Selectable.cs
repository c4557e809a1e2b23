namespace Spires.Engine;

/// <summary>
/// Base of the controls the pointer works (button, slider, toggle): an interactable flag and a tint per
/// look, applied to the <see cref="TargetGraphic"/> (by default the first graphic on the same object).
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? _targetGraphic;
    private bool _targetExplicit;
    internal bool PointerDown;
    internal bool PointerInside;
    internal bool Hovered;

    /// <summary>When false the control ignores the pointer and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic tinted by the control's look.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetExplicit && (_targetGraphic == null || _targetGraphic.Destroyed) && Object != null)
            {
                _targetGraphic = GetComponent<Graphic>();
                if (_targetGraphic != null)
                {
                    _targetGraphic.TintSource = this;
                }
            }
            return _targetGraphic;
        }
        set
        {
            if (_targetGraphic != null && _targetGraphic.TintSource == this)
            {
                _targetGraphic.TintSource = null;
            }
            _targetGraphic = value;
            _targetExplicit = value != null;
            if (value != null)
            {
                value.TintSource = this;
            }
        }
    }

    public RectTransform RectTransform => RectTransform.Require(Object);

    /// <summary>The look the control shows now.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }
            if (PointerDown)
            {
                return PointerInside ? SelectionState.Pressed : SelectionState.Highlighted;
            }
            return Hovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>The tint of <see cref="CurrentState"/>.</summary>
    public Color CurrentTint => CurrentState switch
    {
        SelectionState.Disabled => DisabledColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    /// <summary>Interactable, active and enabled, and no group above forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }
        UISystem.GroupsAbove(Object, out _, out _, out var groupsAllow);
        return groupsAllow;
    }

    protected internal override void Awake() => RectTransform.Require(Object);

    protected internal override void OnEnable() => _ = TargetGraphic;

    protected internal override void OnDisable()
    {
        PointerDown = false;
        PointerInside = false;
        Hovered = false;
    }
}
