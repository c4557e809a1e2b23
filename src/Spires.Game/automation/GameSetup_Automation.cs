using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.State;

namespace Spires.Game.Content;

public static partial class GameSetup
{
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

    /// <summary>
    /// The screen bot watches the win banner's reward video, and waits there while one is on its way
    /// (and for the answer of one watched), so that it watches every reward it is offered. The wait is
    /// as long as the ads SDK takes, so it stays off where frames must not depend on how fast other
    /// threads answer.
    /// </summary>
    public static bool BotWaitsForVideos
    {
        get => GameSession.Current.BotWaitsForVideos;
        set => GameSession.Current.BotWaitsForVideos = value;
    }

    /// <summary>The autoplay bot judges shots as a person does (see <see cref="AutoPlayer.Person"/>).</summary>
    public static bool BotLikePerson
    {
        get => GameSession.Current.BotLikePerson;
        set => GameSession.Current.BotLikePerson = value;
    }

    /// <summary>Quit a moment after this many levels have ended (0: never).</summary>
    public static int QuitAfterLevels
    {
        get => GameSession.Current.QuitAfterLevels;
        set => GameSession.Current.QuitAfterLevels = value;
    }

    /// <summary>
    /// Registers the scenes in build order and the automation asked for: the level diagnostics, and
    /// with <paramref name="autoplay"/> a bot that plays the game.
    /// </summary>
    public static void Register(EngineContext context, bool autoplay) => Register(context, autoplay, new LevelContent());

    /// <summary>As <see cref="Register(EngineContext, bool)"/>, the game scene built from <paramref name="content"/>.</summary>
    public static void Register(EngineContext context, bool autoplay, LevelContent content)
    {
        Register(context, content);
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
            player.Person = BotLikePerson ? new PersonLikeAim(1) : null;
            bot.AddComponent<ScreenClickerBot>();
            bot.DontDestroyOnLoad();
        }
    }
}
