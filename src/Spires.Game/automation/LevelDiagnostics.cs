using System.Collections;
using System.Globalization;
using Game;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Automation;

/// <summary>
/// Developer aid for long runs: after each level that ends it can log one line with the managed heap
/// (after a full collection) and the counts of what a level might leave behind — scene objects,
/// running routines, listeners on the game's static events, sounds playing — and it can quit the game
/// a moment after a given number of levels, once the screens have counted the last one.
/// </summary>
public sealed class LevelDiagnostics : Component
{
    /// <summary>Game time between the last level's end and the quit, so the win banner's counting has run.</summary>
    public const float QUIT_DELAY = 1f;

    /// <summary>Log the line after each level.</summary>
    public bool Report { get; set; }

    /// <summary>Quit after this many levels have ended, won or lost (0: never).</summary>
    public int QuitAfterLevels { get; set; }

    public int LevelsEnded { get; private set; }

    public int LevelsWon { get; private set; }

    /// <summary>Starts of play (each one counts a game in "TOTAL_GAME_COUNT").</summary>
    public int LevelsStarted { get; private set; }

    /// <summary>Lost runs resumed after a rewarded advertisement.</summary>
    public int LevelsContinued { get; private set; }

    protected override void Awake() => Object.DontDestroyOnLoad();

    protected override void OnEnable()
    {
        LevelManager.LevelStarted += LevelManagerOnLevelStarted;
        LevelManager.LevelContinued += LevelManagerOnLevelContinued;
        LevelManager.LevelResulted += LevelManagerOnLevelResulted;
    }

    protected override void OnDisable()
    {
        LevelManager.LevelStarted -= LevelManagerOnLevelStarted;
        LevelManager.LevelContinued -= LevelManagerOnLevelContinued;
        LevelManager.LevelResulted -= LevelManagerOnLevelResulted;
    }

    /// <summary>Listeners on the game's global events (the static events, kept in the <see cref="GameSession"/>).</summary>
    public static int StaticListenerCount() => GameSession.Current.ListenerCount();

    private void LevelManagerOnLevelStarted() => LevelsStarted++;

    private void LevelManagerOnLevelContinued() => LevelsContinued++;

    private void LevelManagerOnLevelResulted(bool success)
    {
        LevelsEnded++;
        if (success)
        {
            LevelsWon++;
        }
        if (Report)
        {
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            var sounds = Context.Audio.Recorder?.Playing.Count();
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "Diagnostics after level end {0} ({1}): managed heap {2} KB, scene objects {3}, routines {4}, static listeners {5}, sounds {6}, levels started {7}, continued {8}",
                LevelsEnded, success ? "won" : "lost", heap / 1024, Context.Scenes.CountObjects(), Context.Routines.RunningCount,
                StaticListenerCount(), sounds?.ToString(CultureInfo.InvariantCulture) ?? "-", LevelsStarted, LevelsContinued));
        }
        if (QuitAfterLevels > 0 && LevelsEnded == QuitAfterLevels)
        {
            StartCoroutine(QuitSoon());
        }
    }

    private static IEnumerator QuitSoon()
    {
        yield return new WaitForSeconds(QUIT_DELAY);
        Application.Quit();
    }
}
