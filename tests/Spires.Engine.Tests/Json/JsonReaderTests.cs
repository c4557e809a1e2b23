/*
 * Pins down what `JsonReader.Read` accepts and what it refuses, using `SampleRecord` as the
 * target. Accepted input is paired with a check of the filled record; refused input is paired with
 * a piece of the expected message. Both tables go through the same call, so a change to the
 * reader's options shows up as a failing row here.
 */
namespace Spires.Engine.Tests.Json;

public sealed class JsonReaderTests
{
    /// <summary>
    /// Each row is a JSON text and a check on the result. Names match by exact case, unknown
    /// members are skipped, absent ones keep their defaults, and the last of two duplicates wins.
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold, so `Big` must be read as an
    /// integer. `2e2` counts as the whole number 200, an enum may be given by name or by defined
    /// number, and a leading byte order mark is ignored.
    /// </summary>
    public static TheoryData<string, Action<SampleRecord>> Accepted => new()
    {
        { "{}", r => { Assert.Equal(0, r.Count); Assert.Equal("default", r.Prop); Assert.Null(r.Name); } },
        { """{"Count": 3, "Unknown": [1, {"x": 2}], "Other": null, "Name": "a"}""", r => { Assert.Equal(3, r.Count); Assert.Equal("a", r.Name); } },
        { """{"count": 5, "COUNT": 6, "prop": "x"}""", r => { Assert.Equal(0, r.Count); Assert.Equal("default", r.Prop); } },
        { """{"Name": "x", "Name": "y"}""", r => Assert.Equal("y", r.Name) },
        { """{"Name": null, "Prop": "set"}""", r => { Assert.Null(r.Name); Assert.Equal("set", r.Prop); } },
        { """{"Big": 9007199254740993, "Ratio": 0.25, "Precise": 1e-9, "On": true}""", r => { Assert.Equal(9007199254740993L, r.Big); Assert.Equal(0.25f, r.Ratio); Assert.Equal(1e-9, r.Precise); Assert.True(r.On); } },
        { """{"Count": 2e2}""", r => Assert.Equal(200, r.Count) },
        { """{"Mode": "Slow"}""", r => Assert.Equal(SampleMode.Slow, r.Mode) },
        { """{"Mode": 1}""", r => Assert.Equal(SampleMode.Fast, r.Mode) },
        { """{"Numbers": [1, 2, 3], "Words": ["a", "b"]}""", r => { Assert.Equal([1, 2, 3], r.Numbers!); Assert.Equal(["a", "b"], r.Words); } },
        { """{"Numbers": [], "Words": null}""", r => { Assert.Empty(r.Numbers!); Assert.Null(r.Words); } },
        { """{"Child": {"Value": 2, "Label": "x", "Extra": 1}, "Children": [{"Value": 1}, {"Label": "b"}]}""", r =>
            {
                Assert.Equal(2, r.Child!.Value);
                Assert.Equal("x", r.Child.Label);
                // The second child has no `Value`, so it keeps 0.
                Assert.Equal([1, 0], r.Children!.Select(c => c.Value));
                Assert.Equal("b", r.Children![1].Label);
            }
        },
        { """{"Optional": null}""", r => Assert.Null(r.Optional) },
        { """{"Optional": 4}""", r => Assert.Equal(4, r.Optional) },
        { "\uFEFF{\"Count\": 1}", r => Assert.Equal(1, r.Count) },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Fills_members_by_exact_name_and_keeps_defaults(string json, Action<SampleRecord> check) =>
        check(JsonReader.Read(json, TestJson.Records.SampleRecord));

    /// <summary>
    /// Reading is strict: no trailing comma, no second top-level value, no number in quotes, no
    /// null for a plain number. Range counts too: 3000000000 is above the `Int32` maximum of
    /// 2147483647, and 1e300 does not fit a float. Enum names are case-sensitive and 7 has no
    /// member. Messages give the path to the bad value, such as `Children[0].Label`.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("[1, 2]", "top level, found an array")]
    [InlineData("\"text\"", "top level, found a string")]
    [InlineData("42", "top level, found a number")]
    [InlineData("null", "top level, found null")]
    [InlineData("<html><body>Internal Server Error</body></html>", "Not a valid JSON")]
    [InlineData("{\"Count\": 1,}", "Not a valid JSON")]
    [InlineData("{\"Count\": 1} {}", "Not a valid JSON")]
    [InlineData("{\"Count\": \"3\"}", "'Count': expected a number, found a string")]
    [InlineData("{\"Count\": 1.5}", "'Count': expected a whole number")]
    [InlineData("{\"Count\": 3000000000}", "'Count': expected a whole number that fits Int32")]
    [InlineData("{\"Count\": null}", "'Count': expected a number, found null")]
    [InlineData("{\"Ratio\": 1e300}", "'Ratio'")]
    [InlineData("{\"On\": 1}", "'On': expected true or false")]
    [InlineData("{\"Name\": 5}", "'Name': expected a string, found a number")]
    [InlineData("{\"Mode\": \"slow\"}", "'Mode': \"slow\" is not a value")]
    [InlineData("{\"Mode\": 7}", "'Mode': 7 is not a value")]
    [InlineData("{\"Numbers\": {\"a\": 1}}", "'Numbers': expected an array, found an object")]
    [InlineData("{\"Numbers\": [1, \"x\"]}", "'Numbers[1]': expected a number")]
    [InlineData("{\"Child\": {\"Value\": \"x\"}}", "'Child.Value': expected a number")]
    [InlineData("{\"Children\": [{\"Label\": 3}]}", "'Children[0].Label'")]
    [InlineData("{\"Child\": []}", "'Child': expected an object, found an array")]
    public void Rejects_what_does_not_fit_with_a_message_naming_the_member(string json, string fragment)
    {
        // `Assert.Throws` wants this exact type, so an exception let through from the underlying
        // parser would fail the row.
        var e = Assert.Throws<JsonFormatException>(() => JsonReader.Read(json, TestJson.Records.SampleRecord));
        Assert.Contains(fragment, e.Message);
    }
}
