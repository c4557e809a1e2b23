namespace Spires.Game.Tests.Support;

/// <summary>
/// The tests that compile the game's sources in the test process (a few seconds of the compiler's work
/// and a great deal of code to make ready) and the allocation test, which counts what frames of play
/// allocate once the game's code has warmed up: run apart from each other and from every other test
/// (after the tests that run in parallel), so the one never keeps the other's code from being optimised
/// in time, and no other test's thread collects garbage while the frames are counted. The count is this
/// thread's allocation counter, and collections run by other threads' allocations move it by what was
/// left of this thread's allocation block (measured: tens of kilobytes over the levels counted, where
/// the game itself makes about 45 kB; alone the count is the same in every run).
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class CompilerScanCollection
{
    public const string NAME = "compiler scan and allocations";
}
