using MyGame;
using Spires.Engine;
using Spires.Game.State;

namespace Game;

/// <summary>
/// The screen switcher of the game scene: moves between the menu, the in-level display, the fail
/// screen, the win banner and the skin shop in answer to the level's events, and leaves a finished
/// level by reloading the game scene.
/// </summary>
public class UIManager : Component
{
    private const float WIN_BANNER_DELAY = 0.25f;
    private const float FAIL_SCREEN_DELAY = 0.1f;

    internal GameOverPanel _gameOverPanel = null!;
    internal LevelCompletePanel _levelCompletePanel = null!;
    internal MenuPanel _menuPanel = null!;
    internal GamePlayPanel _gamePlayPanel = null!;
    internal PlayerSkinSelectionPanel _playerSkinSelectionPanel = null!;

    /// <summary>Optional: the daily reward, offered over the menu.</summary>
    internal DailyRewardPanel? _dailyRewardPanel;

    /// <summary>The pause menu of a level in play.</summary>
    internal Spires.Game.Ui.PausePanel? _pausePanel;

    /// <summary>The last screen switcher created; never cleared.</summary>
    public static UIManager? Instance
    {
        get => EngineContext.Current.Find<UIManager>();
        set => EngineContext.Current.Keep(value);
    }

    public GameOverPanel GameOverPanel => _gameOverPanel;
    public MenuPanel MenuPanel => _menuPanel;
    public GamePlayPanel GamePlayPanel => _gamePlayPanel;
    public PlayerSkinSelectionPanel PlayerSkinSelectionPanel => _playerSkinSelectionPanel;
    public DailyRewardPanel? DailyRewardPanel => _dailyRewardPanel;
    public Spires.Game.Ui.PausePanel? PausePanel => _pausePanel;

    // The result sequences wait, then show a screen; built once so that a death during play makes no garbage.
    private readonly Action _onWinBanner;
    private readonly Action _onFailScreen;

    public UIManager()
    {
        _onWinBanner = ShowWinBanner;
        _onFailScreen = ShowFailScreen;
    }

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        LevelManager.LevelStarted += LevelManagerOnLevelStarted;
        LevelManager.LevelResulted += LevelManagerOnLevelResulted;
        LevelManager.LevelContinued += LevelManagerOnLevelContinued;
    }

    protected override void OnDisable()
    {
        LevelManager.LevelStarted -= LevelManagerOnLevelStarted;
        LevelManager.LevelResulted -= LevelManagerOnLevelResulted;
        LevelManager.LevelContinued -= LevelManagerOnLevelContinued;
    }

    protected override void Start()
    {
        var session = GameSession.For(Context);
        var askForRating = session.WonSinceLoad;
        session.WonSinceLoad = false;
        if (PlayerProgress.NextStartsPlay.IsOn(Context.Prefs))
        {
            _menuPanel.Object.SetActive(false);
            LevelManager.Instance!.StartTheGame();
            PlayerProgress.NextStartsPlay.Set(Context.Prefs, 0);
            return;
        }
        OfferPrompts(askForRating);
    }

    public void LevelManagerOnLevelStarted() => ShowPanel(_gamePlayPanel);

    public void LevelManagerOnLevelResulted(bool success) =>
        RunCoroutine(success
            ? SimpleCoroutine.DelayEnumerator(WIN_BANNER_DELAY, _onWinBanner)
            : SimpleCoroutine.DelayEnumerator(FAIL_SCREEN_DELAY, _onFailScreen));

    public void LevelManagerOnLevelContinued()
    {
        ShowPanel(_gamePlayPanel);
        HidePanel(_gameOverPanel);
    }

    public void OnClickNext()
    {
        var level = LevelManager.Instance!;
        level.CurrentStage = 0;
        PlayerProgress.NextStartsPlay.Set(Context.Prefs, 1);
        GameManager.LoadGame(new LoadGameData(GameType.Continue, level.Score), false, 1f);
    }

    public void OnClickHome()
    {
        GameManager.LoadGame(new LoadGameData(GameType.Continue, LevelManager.Instance!.Score), false, 1f);
    }

#pragma warning disable IDE1006 // The name the scene's restart buttons are bound to.
    public void OnCLickRestart()
#pragma warning restore IDE1006
    {
        var level = LevelManager.Instance!;
        level.CurrentStage = 0;
        PlayerProgress.NextStartsPlay.Set(Context.Prefs, 1);
        GameManager.LoadGame(new LoadGameData(GameType.Continue, 0), false, 1f);
    }

    /// <summary>Loads the scene at build index 1 directly; the hand-over record and "next" stay as they are.</summary>
    public void HomeBtn() => SceneManager.LoadScene(1);

    private void ShowWinBanner()
    {
        GameSession.For(Context).WonSinceLoad = true;
        ShowPanel(_levelCompletePanel);
        var sessions = PlayerProgress.SessionsPlayed.Increment(Context.Prefs);
        Log.Info(sessions + "asdfgh");
        LevelStats.instance?.UpdateLevelPlayed("", sessions);
    }

    private void ShowFailScreen()
    {
        HidePanel(_gamePlayPanel);
        ShowPanel(_gameOverPanel);
    }

    /// <summary>
    /// Shows a panel, first finishing a hide animation it may still be playing: a continue granted,
    /// or a death, within a panel's hide animation would otherwise find it still visible and refuse.
    /// </summary>
    private static void ShowPanel(ShowHidable panel)
    {
        if (panel.CurrentShowState == ShowState.HideAnimation && panel.Showing)
        {
            panel.Hide(false);
        }
        if (!panel.Showing)
        {
            panel.Show(true);
        }
    }

    private static void HidePanel(ShowHidable panel)
    {
        if (panel.Showing && panel.CurrentShowState != ShowState.HideAnimation)
        {
            panel.Hide(true);
        }
    }

    /// <summary>
    /// The prompts of the menu: the consent prompt on the first menu of a launch until it is answered, else the daily reward when one is due, else the rating prompt when the player comes back
    /// from a win and it is due. One prompt at a time.
    /// </summary>
    private void OfferPrompts(bool askForRating)
    {
        DailyReward.NoteDayOfPlay();
        PlayerStats.NoteDayPlayed(DailyReward.Today);
        var session = GameSession.For(Context);
        if (!session.ConsentOffered)
        {
            session.ConsentOffered = true;
            var consent = SharedUIManager.ConsentPanel;
            if (PrivacyConsent.Answer == ConsentAnswer.Unasked && consent.IsAlive() && !consent!.Showing)
            {
                consent.Show(true);
                return;
            }
        }
        if (_dailyRewardPanel.IsAlive() && !_dailyRewardPanel!.Showing && DailyReward.IsDue)
        {
            _dailyRewardPanel.Show(true);
            return;
        }
        var rating = SharedUIManager.RatingPopUp;
        if (askForRating && RatingPopUp.Available && rating.IsAlive() && !rating!.Showing)
        {
            rating.Show(true);
        }
    }
}
