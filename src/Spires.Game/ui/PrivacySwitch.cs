using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;


/// <summary>
/// The settings' privacy switch: on while play data may be shared (the prompt was answered yes, or not
/// yet), off after a no; a click gives the other answer (<see cref="PrivacyConsent"/>).
/// </summary>
public class PrivacySwitch : Component, IPointerClickHandler
{
    /// <summary>Shown while data may be shared.</summary>
    public SceneObject? On;

    /// <summary>Shown after a no.</summary>
    public SceneObject? Off;

    protected override void OnEnable()
    {
        PrivacyConsentOnChanged(PrivacyConsent.Answer);
        PrivacyConsent.Changed += PrivacyConsentOnChanged;
    }

    protected override void OnDisable() => PrivacyConsent.Changed -= PrivacyConsentOnChanged;

    public void OnPointerClick(PointerEventData eventData) =>
        PrivacyConsent.Answer = PrivacyConsent.Withholds ? ConsentAnswer.Yes : ConsentAnswer.No;

    private void PrivacyConsentOnChanged(ConsentAnswer answer)
    {
        On?.SetActive(answer != ConsentAnswer.No);
        Off?.SetActive(answer == ConsentAnswer.No);
    }
}
