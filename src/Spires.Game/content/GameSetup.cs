using Spires.Engine;

/// <summary>
/// The game's entry point for a runner: registers the game's scenes (build index = registration order)
/// and what a fresh engine context needs before the runner loads the scene at build index 0.
/// </summary>
public static class GameSetup
{
    /// <summary>
    /// Until the menu exists the game scene starts play by itself as soon as it is loaded; the menu
    /// turns this off and starts play from its Play button instead.
    /// </summary>
    public static bool StartPlayOnLoad { get; set; } = true;

    /// <summary>The content of the last registration (shared by every load of the game scene).</summary>
    public static LevelContent? Content { get; private set; }

    /// <summary>Registers the scenes in build order; with <paramref name="autoplay"/> a bot plays the game.</summary>
    public static void Register(EngineContext context, bool autoplay = false)
    {
        var content = new LevelContent();
        Content = content;
        context.Scenes.Register(MainScene.NAME, _ => MainScene.Build(content, StartPlayOnLoad));
        if (autoplay)
        {
            var bot = context.CreateObject("Auto Player");
            bot.AddComponent<AutoPlayer>();
            bot.DontDestroyOnLoad();
        }
    }

    /// <summary>Loads the first scene of the build at once (what a runner does once it is ready).</summary>
    public static void LoadFirstScene(EngineContext context) => context.Scenes.LoadSceneNow(context.Scenes.GetSceneName(0)!);
}
