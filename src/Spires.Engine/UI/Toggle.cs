using System.Diagnostics.CodeAnalysis;

namespace Spires.Engine;

/// <summary>An on/off switch: a click flips it; its check mark graphic is shown while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    private Graphic? _graphic;

    /// <summary>The listeners run with the new state whenever it changes.</summary>
    [SuppressMessage("Design", "CA1051", Justification = "The listeners are reached as the field, by the name every caller uses.")]
    public readonly ValueChangedEvent<bool> onValueChanged = new();

    /// <summary>The check mark, enabled while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            UpdateGraphic();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        _isOn = value;
        UpdateGraphic();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void UpdateGraphic()
    {
        if (_graphic != null && !_graphic.Destroyed)
        {
            _graphic.Enabled = _isOn;
        }
    }
}
