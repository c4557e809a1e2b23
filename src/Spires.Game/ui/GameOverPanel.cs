using System.Globalization;
using MyGame;
using Spires.Engine;
using Spires.Game.State;

namespace Game;

/// <summary>
/// The fail screen: a revive offer counting down from 5, during which a rewarded advertisement buys a
/// continue (at most three per scene), then the final content with the score and a restart.
/// </summary>
/// <remarks>
/// The countdown is one budget for every fail of a loaded game scene and runs only while the panel
/// is active, so a later fail resumes it where it stood.
/// </remarks>
public class GameOverPanel : ShowHidable
{
    private const float NO_ADS_NOTICE_SECONDS = 2f;

    internal TimeOutProgressBar? _continueProgressBar;
    internal Button? _restartBtn;
    internal TextLabel? _scoreTxt;
    internal TextLabel? _lvlTxt;
    internal StageProgressUI? _stageProgressUI;

    /// <summary>The revive offer: countdown and continue button.</summary>
    public SceneObject? revive;

    /// <summary>Carries the continue button.</summary>
    public SceneObject? continuebtn;

    /// <summary>The final game-over content.</summary>
    public SceneObject? GameOver;

    public TextLabel? countdownText;
    public float countdownTime = 5f;

    /// <summary>The last number written to the countdown; -1 once the offer has run out.</summary>
    public int countdownNumber = 3;

    public TextLabel? gameOverScore;

    /// <summary>Shown for a moment when no rewarded advertisement is ready.</summary>
    public SceneObject? noAds;

    /// <summary>Continues granted through this panel.</summary>
    public int count;

    /// <summary>Ticks with every second of the countdown.</summary>
    internal AudioClip? _countdownTickClip;

    /// <summary>True from a continue's advertisement being asked for until it closes; the countdown waits meanwhile.</summary>
    public bool WaitingForAd { get; private set; }

    private static LevelManager Level => LevelManager.Instance!;

    protected override void Start()
    {
        revive?.SetActive(true);
        WriteFinalScore();
    }

    protected override void Update()
    {
        if (WaitingForAd)
        {
            return;
        }
        if (countdownTime >= 0f)
        {
            countdownTime -= Time.DeltaTime;
            var n = (int)MathF.Ceiling(countdownTime);
            if (n != countdownNumber)
            {
                countdownNumber = n;
                if (countdownText != null)
                {
                    countdownText.Text = n.ToString(CultureInfo.InvariantCulture);
                }
                if (n >= 1)
                {
                    AudioManager.PlayClipIfCan(_countdownTickClip, System.Numerics.Vector3.Zero, AudioManager.INTERFACE_VOLUME);
                }
                if (n == 1)
                {
                    var button = continuebtn?.GetComponent<Button>();
                    if (button != null)
                    {
                        button.Interactable = false;
                    }
                }
            }
        }
        else if (countdownNumber == 0)
        {
            countdownNumber = -1;
            if (countdownText != null)
            {
                countdownText.Text = GameTexts.Get(Context, "fail.zero");
            }
            revive?.SetActive(false);
            closeNoAds();
            GameOver?.SetActive(true);
            PlayerStats.Add(MilestoneStat.ContinuesDeclined);
        }
    }

    public override void Show(bool animate, Action? onFinished = null)
    {
        var level = Level;
        closeNoAds();
        ShowRestart();
        if (_stageProgressUI != null)
        {
            _stageProgressUI.TotalStage = level.TotalStage;
            _stageProgressUI.CurrentStage = level.CurrentStage + 1;
        }
        if (_scoreTxt != null)
        {
            _scoreTxt.Text = level.ScoreText(level.Score);
        }
        if (_lvlTxt != null)
        {
            _lvlTxt.Text = GameTexts.Format(Context, "fail.level", level.Level);
        }
        WriteFinalScore();
        base.Show(animate, onFinished);
    }

    protected override void OnShowCompleted() => base.OnShowCompleted();

    public void ShowRestart() => _restartBtn?.Object.SetActive(true);

    /// <summary>Asks the ad controller for a rewarded continue, or shows the no-advertisement notice.</summary>
    public void OnClickContinue()
    {
        if (!AcceptsClicks)
        {
            return;
        }
        if (WaitingForAd)
        {
            return;
        }
        var ads = GoogleAdMobController.AdmobManager;
        if (ads.IsAlive() && ads!.IsRewardedAdReady)
        {
            WaitingForAd = true;
            ads.ShowRewardedAd(OnContinueRewarded, OnContinueNotRewarded);
        }
        else
        {
            noAds?.SetActive(true);
            AudioManager.PlayRefused();
        }
        Invoke(nameof(closeNoAds), NO_ADS_NOTICE_SECONDS);
    }

    private void OnContinueRewarded()
    {
        WaitingForAd = false;
        ContinueGame();
    }

    /// <summary>The card was closed before its reward: back to the offer, its countdown going on from where it stood.</summary>
    private void OnContinueNotRewarded()
    {
        WaitingForAd = false;
        Log.Info("Continue not granted: the advertisement was closed before its end.");
    }

    /// <summary>
    /// Grants a continue. Only a run that is over can be continued: an advertisement closing twice, or
    /// after the run already resumed, must not spend a second continue or resume play twice.
    /// </summary>
    public void ContinueGame()
    {
        var level = LevelManager.Instance;
        if (!level.IsAlive() || level!.CurrentState != LevelManager.State.GameOver || !level.AbleToContinue)
        {
            return;
        }
        count++;
        level.ContinueTheGame();
        if (count == LevelManager.MAX_CONTINUE_COUNT)
        {
            revive?.SetActive(false);
            closeNoAds();
            WriteFinalScore();
            GameOver?.SetActive(true);
        }
    }

#pragma warning disable IDE1006 // Called by name through the delayed call.
    public void closeNoAds() => noAds?.SetActive(false);
#pragma warning restore IDE1006

    /// <summary>Declines the offer: straight to the final content.</summary>
    public void ContinueBtn()
    {
        if (!AcceptsClicks)
        {
            return;
        }
        revive?.SetActive(false);
        closeNoAds();
        WriteFinalScore();
        GameOver?.SetActive(true);
        PlayerStats.Add(MilestoneStat.ContinuesDeclined);
    }

    /// <summary>Reloads the game scene from the menu with a score of 0.</summary>
    public void OnClickRestart()
    {
        if (!AcceptsClicks)
        {
            return;
        }
        GameManager.LoadGame(new LoadGameData(GameType.New, 0), false, 1f);
    }

    private void WriteFinalScore()
    {
        if (gameOverScore != null && LevelManager.Instance.IsAlive())
        {
            gameOverScore.Text = Level.ScoreText(Level.Score);
        }
    }
}
