/*
 * Checks `JsonWriter` by round trip: a filled record is written, read back and written again, and
 * the two texts must match. A second test covers floating-point values that JSON cannot express.
 */
namespace Spires.Engine.Tests.Json;

public sealed class JsonWriterTests
{
    [Fact]
    public void A_written_record_reads_back_equal()
    {
        var record = new SampleRecord
        {
            Count = -3,
            Big = long.MaxValue,
            Ratio = 0.1f,
            Precise = Math.PI,
            On = true,
            Name = "quote \" slash \\ line\n é",
            Mode = SampleMode.Slow,
            Numbers = [1, 2],
            Words = ["a"],
            Child = new SampleInner { Value = 5, Label = null },
            Children = [new SampleInner { Value = 1, Label = "x" }],
            Optional = null,
            Prop = "p",
        };
        var json = JsonWriter.Write(record, TestJson.Records.SampleRecord);
        var back = JsonReader.Read(json, TestJson.Records.SampleRecord);
        // `SampleRecord` has no value equality, so the texts are compared instead. A value lost in
        // the first write would be missing from both, which is why some members are also checked
        // directly below.
        Assert.Equal(json, JsonWriter.Write(back, TestJson.Records.SampleRecord));
        Assert.Equal(0.1f, back.Ratio);
        Assert.Equal(Math.PI, back.Precise);
        Assert.Equal(record.Name, back.Name);
        Assert.Contains("\"Mode\": \"Slow\"", json);
        Assert.Contains("é", json);
    }

    [Fact]
    public void Numbers_without_a_json_form_are_refused()
    {
        var e = Assert.Throws<JsonFormatException>(() => JsonWriter.Write(new SampleRecord { Precise = double.NaN }, TestJson.Records.SampleRecord));
        Assert.Contains("without a JSON form", e.Message);
        // The same refusal holds for float members and for infinity.
        Assert.Throws<JsonFormatException>(() => JsonWriter.Write(new SampleRecord { Ratio = float.PositiveInfinity }, TestJson.Records.SampleRecord));
    }
}
