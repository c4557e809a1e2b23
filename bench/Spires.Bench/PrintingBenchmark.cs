namespace Spires.Bench;

/// <summary>A benchmark that prints its own figures instead of returning them.</summary>
public sealed class PrintingBenchmark(string name, string description, Action run) : IBenchmark
{
    public string Name { get; } = name;

    public string Description { get; } = description;

    public IReadOnlyList<BenchResult> Run()
    {
        run();
        return [];
    }
}
