using Spires.Engine;

/// <summary>
/// The game's entry point for a runner: registers the game's scenes (build index = registration order)
/// and what a fresh engine context needs before the runner loads the scene at build index 0.
/// </summary>
public static class GameSetup
{
    /// <summary>
    /// When true the game scene starts play by itself as soon as it is loaded. Off: play starts from
    /// the menu's Play button (or at once after next level and restart).
    /// </summary>
    public static bool StartPlayOnLoad
    {
        get => GameSession.Current.StartPlayOnLoad;
        set => GameSession.Current.StartPlayOnLoad = value;
    }

    /// <summary>Log heap and object counts after each level (see <see cref="LevelDiagnostics"/>).</summary>
    public static bool ReportLevels
    {
        get => GameSession.Current.ReportLevels;
        set => GameSession.Current.ReportLevels = value;
    }

    /// <summary>Careless bursts per second of play of the autoplay bot (see <see cref="AutoPlayer.MistakeRate"/>).</summary>
    public static float BotMistakes
    {
        get => GameSession.Current.BotMistakes;
        set => GameSession.Current.BotMistakes = value;
    }

    /// <summary>Quit a moment after this many levels have ended (0: never).</summary>
    public static int QuitAfterLevels
    {
        get => GameSession.Current.QuitAfterLevels;
        set => GameSession.Current.QuitAfterLevels = value;
    }

    /// <summary>The content of the last registration (shared by every load of the game scene).</summary>
    public static LevelContent? Content
    {
        get => GameSession.Current.Get<LevelContent>();
        private set => GameSession.Current.Set(value);
    }

    /// <summary>Registers the scenes in build order; with <paramref name="autoplay"/> a bot plays the game.</summary>
    public static void Register(EngineContext context, bool autoplay = false)
    {
        var content = new LevelContent();
        Content = content;
        context.Scenes.Register(StartupScene.NAME, _ => StartupScene.Build());
        context.Scenes.Register(MainScene.NAME, _ =>
        {
            MainScene.Build(content, StartPlayOnLoad);
            MainScreens.Build();
        });
        context.Scenes.Register(ConsentScene.NAME, _ => ConsentScene.Build());
        Application.UrlOpener ??= new RecordingUrlOpener();
        if (ReportLevels || QuitAfterLevels > 0)
        {
            var diagnostics = context.CreateObject("Level Diagnostics").AddComponent<LevelDiagnostics>();
            diagnostics.Report = ReportLevels;
            diagnostics.QuitAfterLevels = QuitAfterLevels;
        }
        if (autoplay)
        {
            var bot = context.CreateObject("Auto Player");
            // The bot plays; moving between levels goes through the screens, pressed like a player does.
            var player = bot.AddComponent<AutoPlayer>();
            player.ChangesLevels = false;
            player.MistakeRate = BotMistakes;
            bot.AddComponent<ScreenClickerBot>();
            bot.DontDestroyOnLoad();
        }
    }

    /// <summary>Loads the first scene of the build at once (what a runner does once it is ready).</summary>
    public static void LoadFirstScene(EngineContext context) => context.Scenes.LoadSceneNow(context.Scenes.GetSceneName(0)!);
}
