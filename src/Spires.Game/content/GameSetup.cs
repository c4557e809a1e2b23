using Spires.Engine;

/// <summary>The game's entry point for a runner: registers the game's scenes and loads the first one.</summary>
public static class GameSetup
{
    /// <summary>
    /// Until the menu exists the game scene starts play by itself as soon as it is loaded; the menu
    /// turns this off and starts play from its Play button instead.
    /// </summary>
    public static bool StartPlayOnLoad { get; set; } = true;

    /// <summary>The content of the last registration (shared by every load of the game scene).</summary>
    public static LevelContent? Content { get; private set; }

    /// <summary>Registers the scenes in build order and loads the first; with <paramref name="autoplay"/> a bot plays.</summary>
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
        context.Scenes.LoadSceneNow(context.Scenes.GetSceneName(0)!);
    }
}
