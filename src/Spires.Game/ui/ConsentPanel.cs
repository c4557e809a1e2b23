using Spires.Engine;

/// <summary>The privacy consent prompt: two answers (neither is stored) and, when configured, a privacy-policy link.</summary>
public class ConsentPanel : ShowHidable
{
    internal Button? _privatePolicyBtn;

    protected override void Awake() => _privatePolicyBtn?.Object.SetActive(GameSettings.Default.PrivatePolicySetting.enable);

    public void OnClickYes() => Answer();

    public void OnClickNo() => Answer();

    public void OnClickPrivacy()
    {
        if (!AcceptsClicks)
        {
            return;
        }
        Application.OpenUrl(GameSettings.Default.PrivatePolicySetting.url ?? "");
    }

    private void Answer()
    {
        if (!AcceptsClicks)
        {
            return;
        }
        Hide(true);
    }
}
