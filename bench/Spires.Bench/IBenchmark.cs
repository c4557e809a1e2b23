namespace Spires.Bench;

/// <summary>One benchmark: a name to select it by on the command line, and a run that returns its figures.</summary>
public interface IBenchmark
{
    /// <summary>Selector on the command line, e.g. <c>engine-frame</c>.</summary>
    string Name { get; }

    /// <summary>One line on what is measured.</summary>
    string Description { get; }

    IReadOnlyList<BenchResult> Run();
}
