namespace Spires.Game.Automation;

/// <summary>What the command line asked of the bots and the diagnostics, one per engine context (<see cref="BotSetup"/>).</summary>
public sealed class BotSettings
{
    /// <summary>Log heap and object counts after each level (see <see cref="LevelDiagnostics"/>).</summary>
    public bool ReportLevels { get; set; }

    /// <summary>Careless bursts per second of play of the autoplay bot (see <see cref="AutoPlayer.MistakeRate"/>).</summary>
    public float BotMistakes { get; set; }

    /// <summary>The autoplay bot judges shots as a person does (see <see cref="AutoPlayer.Person"/>).</summary>
    public bool BotLikePerson { get; set; }

    /// <summary>Quit a moment after this many levels have ended (0: never).</summary>
    public int QuitAfterLevels { get; set; }
}
