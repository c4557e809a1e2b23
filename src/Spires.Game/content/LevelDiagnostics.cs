using System.Collections;
using System.Globalization;
using System.Reflection;
using Game;
using Spires.Engine;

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

    private static FieldInfo[]? _staticEvents;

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

    /// <summary>Listeners on every static event (static delegate field) of the game's own types.</summary>
    public static int StaticListenerCount()
    {
        _staticEvents ??= typeof(LevelManager).Assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType) && IsEventField(f))
            .ToArray();
        var n = 0;
        foreach (var field in _staticEvents)
        {
            if (field.GetValue(null) is Delegate d)
            {
                n += d.GetInvocationList().Length;
            }
        }
        return n;
    }

    private static bool IsEventField(FieldInfo field) => field.DeclaringType!.GetEvent(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) != null;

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
