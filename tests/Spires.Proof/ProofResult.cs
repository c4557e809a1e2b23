namespace Spires.Proof;

/// <summary>What a proof run found: its figures (lines for people) and its failures (empty when it passed).</summary>
public sealed class ProofResult
{
    public ProofResult(string name) => Name = name;

    public string Name { get; }

    public List<string> Figures { get; } = new();

    public List<string> Failures { get; } = new();

    public bool Passed => Failures.Count == 0;

    public void Fail(string failure)
    {
        // Keep the report readable when one fault repeats thousands of times.
        if (Failures.Count < 50)
        {
            Failures.Add(failure);
        }
    }

    public override string ToString()
    {
        var lines = new List<string> { $"{Name}: {(Passed ? "passed" : $"FAILED ({Failures.Count} failures)")}" };
        lines.AddRange(Figures.Select(f => "  " + f));
        lines.AddRange(Failures.Select(f => "  failure: " + f));
        return string.Join(Environment.NewLine, lines);
    }
}
