using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>
/// An on/off switch over any yes/no setting: shows <see cref="On"/> or <see cref="Off"/> as the setting
/// reads now (looked at again each time it is shown) and flips it when clicked.
/// </summary>
public class SettingSwitch : Component, IPointerClickHandler
{
    public SceneObject? On;

    public SceneObject? Off;

    internal Func<bool>? _get;
    internal Action<bool>? _set;

    /// <summary>Raised after a click changed the setting, with its new value.</summary>
    public event Action<bool>? Changed;

    public bool IsOn => _get?.Invoke() ?? false;

    protected override void OnEnable() => Show();

    public void OnPointerClick(PointerEventData eventData)
    {
        var value = !IsOn;
        _set?.Invoke(value);
        Show();
        Changed?.Invoke(value);
    }

    /// <summary>Shows the face of the setting as it reads now.</summary>
    public void Show()
    {
        var on = IsOn;
        On?.SetActive(on);
        Off?.SetActive(!on);
    }
}
