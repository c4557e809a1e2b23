using Spires.Engine;
using Spires.Game.State;

namespace Game;

/// <summary>The start menu: best score, Play, the skin shop, the settings sub-panel and Quit.</summary>
public class MenuPanel : ShowHidable
{
    internal TextLabel? _bestScoreTxt;

    /// <summary>The menu's line on how to play: shown until the "Hold to shoot" hint has been learnt.</summary>
    internal SceneObject? _holdHintLine;

    /// <summary>Written directly before the best score.</summary>
    internal string? _bestScorePrefix;

    /// <summary>The settings sub-panel.</summary>
    public SceneObject? Setting;

    /// <summary>Writes the menu's texts built with a number in them again, after a change of language.</summary>
    internal Action? _languageChanged;

    internal void LanguageChanged() => _languageChanged?.Invoke();

    protected override void OnEnable()
    {
        base.OnEnable();
        _holdHintLine?.SetActive(HintProgress.IsDue(Hint.HoldToShoot));
        if (_bestScoreTxt != null)
        {
            _bestScoreTxt.Text = $"{_bestScorePrefix}{MyGame.GameManager.BEST_SCORE}";
        }
    }

    /// <summary>Writes the best score again behind a new caption (the player chose another language).</summary>
    internal void ShowBestScore(string prefix)
    {
        _bestScorePrefix = prefix;
        if (_bestScoreTxt != null)
        {
            _bestScoreTxt.Text = $"{_bestScorePrefix}{MyGame.GameManager.BEST_SCORE}";
        }
    }

    /// <summary>Hides the menu and starts the level at once. Ignored once the menu is on its way out, so a second tap cannot start the level twice.</summary>
    public void OnClickPlay()
    {
        if (!AcceptsClicks)
        {
            return;
        }
        Hide(true);
        LevelManager.Instance!.StartTheGame();
    }

    public void OnClickSkin()
    {
        var shop = UIManager.Instance?.PlayerSkinSelectionPanel;
        if (!AcceptsClicks || shop == null || shop.Showing)
        {
            return;
        }
        shop.Show(true);
    }

    /// <summary>The map of the worlds, opened over the menu.</summary>
    internal ShowHidable? _mapPanel;

    public void OnClickMap()
    {
        if (!AcceptsClicks || _mapPanel == null || _mapPanel.Showing)
        {
            return;
        }
        _mapPanel.Show(true);
    }

    /// <summary>Ends the game the way the window's close button does (progress and the window's place are saved).</summary>
    public void OnClickQuit()
    {
        if (!AcceptsClicks)
        {
            return;
        }
        Application.Quit();
    }

    public void SettingOpen() => Setting?.SetActive(true);

    public void SettingClose() => Setting?.SetActive(false);
}
