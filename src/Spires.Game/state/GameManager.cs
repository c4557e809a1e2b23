using Spires.Engine;

namespace MyGame;

/// <summary>
/// State carried across loads of the game scene: the hand-over record, and the best score and total
/// game count kept in the preference store. Sets the frame rate once at start-up.
/// </summary>
/// <remarks>Partial: scene loading lives in its own file.</remarks>
public partial class GameManager : Singleton<GameManager>
{
    private const string BEST_SCORE_KEY = "BEST_SCORE";
    private const string TOTAL_GAME_COUNT_KEY = "TOTAL_GAME_COUNT";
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
        get => EngineContext.Current.Prefs.GetInt(BEST_SCORE_KEY, 0);
        set
        {
            var prefs = EngineContext.Current.Prefs;
            if (prefs.GetInt(BEST_SCORE_KEY, 0) >= value)
            {
                return;
            }
            prefs.SetInt(BEST_SCORE_KEY, value);
            GameSession.Current.TopScoreChanged?.Invoke(value);
        }
    }

    /// <summary>The number of times play has started; written unconditionally.</summary>
    public static int TOTAL_GAME_COUNT
    {
        get => PrefManager.GetInt(TOTAL_GAME_COUNT_KEY, 0);
        set => PrefManager.SetInt(TOTAL_GAME_COUNT_KEY, value);
    }
#pragma warning restore IDE1006

    protected override void OnInit()
    {
        base.OnInit();
        Time.TargetFrameRate = TARGET_FRAME_RATE;
    }
}
