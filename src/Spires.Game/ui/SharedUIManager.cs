using MyGame;
using Spires.Engine;
using Spires.Game.State;

/// <summary>Owner of the panels that outlive scene loads: the loading panel, the rating prompt and the consent prompt.</summary>
public class SharedUIManager : Singleton<SharedUIManager>, ILoadingScreen
{
    public LoadingPanel? _loadingPanel;
    public ShowHidable? _ratingPopUp;
    public ShowHidable? _consentPanel;

    /// <summary>The loading panel, or none without a shared owner.</summary>
    public static LoadingPanel? LoadingPanel => Instance?._loadingPanel;

    public static ShowHidable? RatingPopUp => Instance?._ratingPopUp;

    public static ShowHidable? ConsentPanel => Instance?._consentPanel;

    public bool CanCover => this.IsAlive() && _loadingPanel.IsAlive();

    public void Cover(float speed, Action whenCovered)
    {
        var panel = _loadingPanel!;
        panel.Speed = speed;
        panel.Show(true, () =>
        {
            whenCovered();
            panel.Hide(true);
        });
    }

    protected override void OnInit()
    {
        base.OnInit();
        GameManager.LoadingScreen = this;
    }
}
