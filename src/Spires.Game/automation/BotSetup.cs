using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Screens;

namespace Spires.Game.Automation;

/// <summary>
/// Starts the game with the automation the command line asked for: the level diagnostics and the bots.
/// Its settings belong to the current engine context (<see cref="BotSettings"/>).
/// </summary>
public static class BotSetup
{
    private static BotSettings Settings => EngineContext.Current.State<BotSettings>();

    /// <inheritdoc cref="BotSettings.ReportLevels"/>
    public static bool ReportLevels
    {
        get => Settings.ReportLevels;
        set => Settings.ReportLevels = value;
    }

    /// <inheritdoc cref="BotSettings.BotMistakes"/>
    public static float BotMistakes
    {
        get => Settings.BotMistakes;
        set => Settings.BotMistakes = value;
    }

    /// <summary>
    /// The screen bot watches the win banner's reward video, and waits there while one is on its way
    /// (and for the answer of one watched), so that it watches every reward it is offered. The wait is
    /// as long as the ads SDK takes, so it stays off where frames must not depend on how fast other
    /// threads answer. Kept by the screen registry, whose declarations of those screens read it.
    /// </summary>
    public static bool BotWaitsForVideos
    {
        get => ScreenRegistry.Current.BotWatchesVideos;
        set => ScreenRegistry.Current.BotWatchesVideos = value;
    }

    /// <inheritdoc cref="BotSettings.BotLikePerson"/>
    public static bool BotLikePerson
    {
        get => Settings.BotLikePerson;
        set => Settings.BotLikePerson = value;
    }

    /// <inheritdoc cref="BotSettings.QuitAfterLevels"/>
    public static int QuitAfterLevels
    {
        get => Settings.QuitAfterLevels;
        set => Settings.QuitAfterLevels = value;
    }

    /// <summary>
    /// Registers the scenes in build order and the automation asked for: the level diagnostics, and
    /// with <paramref name="autoplay"/> a bot that plays the game.
    /// </summary>
    public static void Register(EngineContext context, bool autoplay) => Register(context, autoplay, new LevelContent());

    /// <summary>As <see cref="Register(EngineContext, bool)"/>, the game scene built from <paramref name="content"/>.</summary>
    public static void Register(EngineContext context, bool autoplay, LevelContent content)
    {
        GameSetup.Register(context, content);
        var settings = context.State<BotSettings>();
        if (settings.ReportLevels || settings.QuitAfterLevels > 0)
        {
            var diagnostics = context.CreateObject("Level Diagnostics").AddComponent<LevelDiagnostics>();
            diagnostics.Report = settings.ReportLevels;
            diagnostics.QuitAfterLevels = settings.QuitAfterLevels;
        }
        if (autoplay)
        {
            var bot = context.CreateObject("Auto Player");
            // The bot plays; moving between levels goes through the screens, pressed like a player does.
            var player = bot.AddComponent<AutoPlayer>();
            player.ChangesLevels = false;
            player.MistakeRate = settings.BotMistakes;
            player.Person = settings.BotLikePerson ? new PersonLikeAim(1) : null;
            bot.AddComponent<ScreenClickerBot>();
            bot.DontDestroyOnLoad();
        }
    }
}
