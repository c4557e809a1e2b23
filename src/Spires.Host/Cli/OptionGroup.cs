namespace Spires.Host.Cli;

/// <summary>The groups --help lists the options in, players' options first.</summary>
public enum OptionGroup
{
    /// <summary>Options a player may want.</summary>
    Playing,

    /// <summary>The window and its picture.</summary>
    Display,

    /// <summary>Where data and configuration come from.</summary>
    Data,

    /// <summary>Logs, figures and crash tests.</summary>
    Diagnostics,

    /// <summary>Bots, tests, repeatable runs and the tools that render assets.</summary>
    Tests,
}
