using Spires.Engine;
using Spires.Game.State;

namespace MyGame;

/// <summary>
/// State carried across loads of the game scene: the hand-over record, and the best score and total
/// game count kept in the preference store. Sets the frame rate once at start-up.
/// </summary>
/// <remarks>Partial: scene loading lives in its own file.</remarks>
public partial class GameManager : Singleton<GameManager>
{
    private const int TARGET_FRAME_RATE = 60;

    /// <summary>Raised with the new best score when it rises.</summary>
    public static event Action<int>? TopScoreChanged
    {
        add => GameSession.Current.TopScoreChanged += value;
        remove => GameSession.Current.TopScoreChanged -= value;
    }

    /// <summary>The hand-over record between two loads of the game scene; (New, 0) at every start of the app, never saved.</summary>
    public static LoadGameData LoadGameData
    {
        get => GameSession.Current.LoadGameData;
        set => GameSession.Current.LoadGameData = value;
    }

#pragma warning disable IDE1006 // The names are those of the preference keys.
    /// <summary>The best final score of any run. Setting it only ever raises it.</summary>
    public static int BEST_SCORE
    {
        get => PlayerProgress.BestScore.GetInRange(EngineContext.Current.Prefs);
        set
        {
            var prefs = EngineContext.Current.Prefs;
            if (PlayerProgress.BestScore.GetInRange(prefs) >= value)
            {
                return;
            }
            PlayerProgress.BestScore.Set(prefs, value);
            GameSession.Current.TopScoreChanged?.Invoke(value);
        }
    }

    /// <summary>The number of times play has started; written unconditionally.</summary>
    public static int TOTAL_GAME_COUNT
    {
        get => PlayerProgress.TotalGameCount.GetInRange(EngineContext.Current.Prefs);
        set => PlayerProgress.TotalGameCount.Set(EngineContext.Current.Prefs, value);
    }
#pragma warning restore IDE1006

    protected override void OnInit()
    {
        base.OnInit();
        Time.TargetFrameRate = TARGET_FRAME_RATE;
    }
}
