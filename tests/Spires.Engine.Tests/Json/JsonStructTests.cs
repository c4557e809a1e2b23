/*
 * Checks that structs such as colours and vectors are read and written as JSON objects with named
 * members, like the record classes. One test reads a `Look`, writes it and reads it again; the
 * other gives a struct member an array.
 */
using System.Numerics;

namespace Spires.Engine.Tests.Json;

public sealed class JsonStructTests
{
    [Fact]
    public void Structs_with_fields_or_init_properties_read_and_write_like_records()
    {
        var look = JsonReader.Read("""
            {"Tint": {"R": 1, "G": 0.5, "B": 0, "A": 1}, "Offset": {"X": 1, "Y": 2, "Z": 3},
             "Range": {"X": 3, "Y": 7}, "Palette": [{"R": 0.25, "A": 0.5}]}
            """, TestJson.Records.Look);
        Assert.Equal(new Color(1f, 0.5f, 0f), look.Tint);
        Assert.Equal(new Vector3(1, 2, 3), look.Offset);
        Assert.Equal(new Vector2Int(3, 7), look.Range);
        // Members absent from the JSON are the struct's zero values (a colour's alpha included).
        Assert.Equal(new Color(0.25f, 0f, 0f, 0.5f), look.Palette![0]);

        // The second read takes the writer's own output, so a struct member dropped or renamed in
        // writing would differ here.
        var again = JsonReader.Read(JsonWriter.Write(look, TestJson.Records.Look), TestJson.Records.Look);
        Assert.Equal(look.Tint, again.Tint);
        Assert.Equal(look.Offset, again.Offset);
        Assert.Equal(look.Range, again.Range);
        Assert.Equal(look.Palette, again.Palette);
    }

    [Fact]
    public void A_struct_member_given_a_non_object_is_a_format_error()
    {
        // A vector is accepted only as an object with X, Y and Z, even though the array has the
        // right count of numbers.
        Assert.Throws<JsonFormatException>(() => JsonReader.Read<Look>("""{"Offset": [1, 2, 3]}""", TestJson.Records.Look));
    }
}
