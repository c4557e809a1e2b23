namespace Spires.Host.Cli;

/// <summary>
/// One option of the command line: its name, the name of its value (null for a switch), a line of
/// help, and how it changes the options. <see cref="Apply"/> returns an error message or null.
/// </summary>
public sealed record CommandLineOption(
    string Name,
    string? ValueName,
    string Help,
    Func<LaunchOptions, string, string?> Apply)
{
    public bool TakesValue => ValueName != null;

    /// <summary>The group --help lists it in.</summary>
    public OptionGroup Group { get; init; } = OptionGroup.Tests;
}
