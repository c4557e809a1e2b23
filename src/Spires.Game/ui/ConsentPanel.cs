using Spires.Engine;
using Spires.Game.State;

/// <summary>The privacy consent prompt: yes or no, kept as the player's answer (<see cref="PrivacyConsent"/>), and, when configured, a privacy-policy link.</summary>
public class ConsentPanel : ShowHidable
{
    internal Button? _privatePolicyBtn;

    protected override void Awake() => _privatePolicyBtn?.Object.SetActive(GameSettings.Default.PrivatePolicySetting.enable);

    public void OnClickYes() => Answer(ConsentAnswer.Yes);

    public void OnClickNo() => Answer(ConsentAnswer.No);

    public void OnClickPrivacy()
    {
        if (!AcceptsClicks)
        {
            return;
        }
        Application.OpenUrl(GameSettings.Default.PrivatePolicySetting.url ?? "");
    }

    private void Answer(ConsentAnswer answer)
    {
        if (!AcceptsClicks)
        {
            return;
        }
        PrivacyConsent.Answer = answer;
        Hide(true);
    }
}
