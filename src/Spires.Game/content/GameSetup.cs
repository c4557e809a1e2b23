using Spires.Engine;
using Spires.Game.Level;
using Spires.Game.State;

namespace Spires.Game.Content;

/// <summary>
/// The game's entry point for a runner: registers the game's scenes (build index = registration order)
/// and what a fresh engine context needs before the runner loads the scene at build index 0.
/// </summary>
public static partial class GameSetup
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

    /// <summary>The content of the last registration (shared by every load of the game scene).</summary>
    public static LevelContent? Content
    {
        get => EngineContext.Current.Find<LevelContent>();
        private set => EngineContext.Current.Keep(value);
    }

    /// <summary>Registers the scenes in build order.</summary>
    public static void Register(EngineContext context) => Register(context, new LevelContent());

    /// <summary>Registers the scenes in build order, the game scene built from <paramref name="content"/>.</summary>
    public static void Register(EngineContext context, LevelContent content)
    {
        Content = content;
        // The sounds of play are made as the first level starts (a frame that loads anyway), not at start-up.
        // The output then loads them, one a frame, so no first play pays for its loading either.
        GameSession.For(context).LevelStarted += () =>
        {
            content.Sounds.MakeAll();
            context.Audio.Preload(content.Sounds.All);
        };
        context.Scenes.Register(StartupScene.NAME, _ =>
        {
            Accessibility.Apply(context);
            StartupScene.Build();
        });
        context.Scenes.Register(MainScene.NAME, _ =>
        {
            var feel = MainScene.Build(content, StartPlayOnLoad);
            MainScreens.Build(content.Sounds, feel);
            HighContrastBackdrop.Attach(MainScene.GROUND_NAME);
        });
        context.Scenes.Register(ConsentScene.NAME, _ => ConsentScene.Build());
        Application.UrlOpener ??= new RecordingUrlOpener();
    }

    /// <summary>Loads the first scene of the build at once (what a runner does once it is ready).</summary>
    public static void LoadFirstScene(EngineContext context) => context.Scenes.LoadSceneNow(context.Scenes.GetSceneName(0)!);
}
