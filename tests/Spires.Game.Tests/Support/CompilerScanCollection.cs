namespace Spires.Game.Tests.Support;

/// <summary>
/// The tests that compile the game's sources in the test process (a few seconds of the compiler's work
/// and a great deal of code to make ready) and the allocation test, which counts what frames of play
/// allocate once the game's code has warmed up: run apart, so the one never keeps the other's code from
/// being optimised in time.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class CompilerScanCollection
{
    public const string NAME = "compiler scan and allocations";
}
