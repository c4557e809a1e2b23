using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Spires.Engine;

/// <summary>
/// Writes a plain record as a JSON object, member by member in declaration order; the inverse of
/// <see cref="JsonReader"/> for the same member types (enums are written by name when defined).
/// </summary>
public static class JsonWriter
{
    private const int MAX_DEPTH = 64;

    /// <summary>Returns the JSON text of <paramref name="record"/>; indented with two spaces unless <paramref name="indented"/> is false.</summary>
    public static string Write(object record, bool indented = true)
    {
        ArgumentNullException.ThrowIfNull(record);
        var options = new JsonWriterOptions
        {
            Indented = indented,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            MaxDepth = MAX_DEPTH + 1,
        };
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            WriteRecord(writer, record, "", 0);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteRecord(Utf8JsonWriter writer, object record, string path, int depth)
    {
        if (depth >= MAX_DEPTH)
        {
            throw new JsonFormatException($"Member '{path}': records nested deeper than {MAX_DEPTH} levels (a cycle?).");
        }
        writer.WriteStartObject();
        foreach (var member in JsonMember.Of(record.GetType()))
        {
            writer.WritePropertyName(member.Name);
            var memberPath = path.Length == 0 ? member.Name : path + "." + member.Name;
            WriteValue(writer, member.GetValue(record), memberPath, depth + 1);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, string path, int depth)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case string s:
                writer.WriteStringValue(s);
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case Enum e:
                var name = Enum.IsDefined(e.GetType(), e) ? e.ToString() : null;
                if (name != null)
                {
                    writer.WriteStringValue(name);
                }
                else
                {
                    writer.WriteNumberValue(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                }
                return;
            case int i:
                writer.WriteNumberValue(i);
                return;
            case long l:
                writer.WriteNumberValue(l);
                return;
            case short sh:
                writer.WriteNumberValue(sh);
                return;
            case byte by:
                writer.WriteNumberValue(by);
                return;
            case float f:
                if (!float.IsFinite(f))
                {
                    throw new JsonFormatException($"Member '{path}': {f} has no JSON form.");
                }
                writer.WriteNumberValue(f);
                return;
            case double d:
                if (!double.IsFinite(d))
                {
                    throw new JsonFormatException($"Member '{path}': {d} has no JSON form.");
                }
                writer.WriteNumberValue(d);
                return;
            case IList list:
                writer.WriteStartArray();
                for (var k = 0; k < list.Count; k++)
                {
                    WriteValue(writer, list[k], $"{path}[{k}]", depth + 1);
                }
                writer.WriteEndArray();
                return;
        }
        var type = value.GetType();
        if (type.IsClass || (type.IsValueType && !type.IsPrimitive))
        {
            WriteRecord(writer, value, path, depth);
            return;
        }
        throw new NotSupportedException($"Member '{path}': the JSON writer does not support the type {type.Name}.");
    }
}
