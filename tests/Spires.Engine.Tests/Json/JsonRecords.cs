namespace Spires.Engine.Tests.Json;

public enum SampleMode
{
    None,
    Fast,
    Slow,
}

public sealed class SampleInner
{
    public int Value;
    public string? Label;
}

public sealed class SampleRecord
{
    public int Count;
    public long Big;
    public float Ratio;
    public double Precise;
    public bool On;
    public string? Name;
    public SampleMode Mode;
    public int[]? Numbers;
    public List<string>? Words;
    public SampleInner? Child;
    public List<SampleInner>? Children;
    public int? Optional;

    public string Prop { get; set; } = "default";
}
