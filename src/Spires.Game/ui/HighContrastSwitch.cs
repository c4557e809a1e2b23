using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>The on/off "High contrast" switch: shows <see cref="On"/> or <see cref="Off"/> and flips the setting when clicked.</summary>
public class HighContrastSwitch : Component, IPointerClickHandler
{
    public SceneObject? On;

    public SceneObject? Off;

    protected override void OnEnable() => Show();

    public void OnPointerClick(PointerEventData eventData)
    {
        Accessibility.SetHighContrast(Context, !Accessibility.HighContrast(Context));
        Show();
    }

    private void Show()
    {
        var high = Accessibility.HighContrast(Context);
        On?.SetActive(high);
        Off?.SetActive(!high);
    }
}
