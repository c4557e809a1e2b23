/*
 * Defines the records that the JSON and asset tests read and write, covering numbers, enums,
 * lists, nested objects and engine structs, together with the serializer context that describes
 * them.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Spires.Engine.Tests.Json;

/// <summary>
/// The values count from 0, so a numeric 1 in JSON is `Fast`.
/// </summary>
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

    /// <summary>
    /// The non-null default lets a test tell an absent member from one that was set.
    /// </summary>
    public string Prop { get; set; } = "default";
}

public sealed class Look
{
    public Color Tint = Color.White;
    public Vector3 Offset = Vector3.Zero;
    public Vector2Int Range = Vector2Int.Zero;
    public List<Color>? Palette = null;
}

/// <summary>The records of these tests, described at build time like the game's.</summary>
[JsonSerializable(typeof(SampleRecord))]
[JsonSerializable(typeof(Look))]
public sealed partial class TestJson : JsonSerializerContext
{
    /// <summary>
    /// The enum converter is registered for `SampleMode` alone; another enum in these records would
    /// need its own.
    /// </summary>
    public static TestJson Records { get; } = new(JsonRecords.Options(new StrictEnumConverter<SampleMode>()));
}
