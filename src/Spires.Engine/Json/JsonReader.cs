using System.Collections;
using System.Text.Json;

namespace Spires.Engine;

/// <summary>
/// Fills plain records from JSON text by member name (exact case). The top level must be an object.
/// Unknown members are ignored, missing members keep the value the record's constructor gave them,
/// and a member whose JSON value does not fit its type fails the whole read.
/// </summary>
/// <remarks>
/// A record is a class with a public parameterless constructor; its public instance fields and
/// read-write properties are its members. Member types: int, long, short, byte, float, double, bool,
/// string, enums (as a number or as the exact name), nullable forms of those, arrays and
/// <see cref="List{T}"/> of any of these, nested records and structs (vectors, colours, value records). JSON null is accepted for strings,
/// arrays, lists, records and nullable values.
/// </remarks>
public static class JsonReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64,
    };

    /// <summary>Reads a record of type <typeparamref name="T"/> from <paramref name="json"/>.</summary>
    /// <exception cref="JsonFormatException">The text is not a JSON object that fits the record.</exception>
    public static T Read<T>(string? json)
        where T : class, new()
    {
        var record = new T();
        ReadInto(json, record);
        return record;
    }

    /// <summary>Reads a record of <paramref name="type"/> from <paramref name="json"/>.</summary>
    public static object Read(string? json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var record = CreateRecord(type, "(top level)");
        ReadInto(json, record);
        return record;
    }

    /// <summary>Overwrites the members of an existing record with those present in <paramref name="json"/>.</summary>
    /// <remarks>On failure the record may be partly written; read into a fresh record when that matters.</remarks>
    public static void ReadInto(string? json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new JsonFormatException("The JSON document is empty.");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json.AsMemory(json[0] == '\uFEFF' ? 1 : 0), Options);
        }
        catch (JsonException e)
        {
            throw new JsonFormatException($"Not a valid JSON document: {e.Message}", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonFormatException($"Expected a JSON object at the top level, found {Describe(root.ValueKind)}.");
            }
            Fill(root, target, "");
        }
    }

    private static void Fill(JsonElement obj, object target, string path)
    {
        var members = JsonMember.Of(target.GetType());
        foreach (var property in obj.EnumerateObject())
        {
            var member = JsonMember.Find(members, property.Name);
            if (member == null)
            {
                continue;
            }
            var memberPath = path.Length == 0 ? member.Name : path + "." + member.Name;
            member.SetValue(target, Convert(property.Value, member.Type, memberPath));
        }
    }

    private static object? Convert(JsonElement e, Type type, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            return e.ValueKind == JsonValueKind.Null ? null : Convert(e, underlying, path);
        }
        if (type == typeof(string))
        {
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => null,
                _ => throw WrongType(path, "a string", e),
            };
        }
        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw WrongType(path, "true or false", e),
            };
        }
        if (type.IsEnum)
        {
            return ConvertEnum(e, type, path);
        }
        if (type.IsPrimitive)
        {
            return ConvertNumber(e, type, path);
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            if (e.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            var elementType = type.GetElementType()!;
            var items = ConvertItems(e, elementType, path);
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (e.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            var items = ConvertItems(e, type.GetGenericArguments()[0], path);
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                list.Add(item);
            }
            return list;
        }
        if (type.IsClass && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            if (e.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw WrongType(path, "an object", e);
            }
            var record = CreateRecord(type, path);
            Fill(e, record, path);
            return record;
        }
        if (type.IsValueType && !type.IsPrimitive)
        {
            // A struct (vector, colour, value record) is filled like a record, starting from its zero value:
            // members absent from the JSON are zero (a colour's alpha too), not constructor defaults.
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw WrongType(path, "an object", e);
            }
            var boxed = Activator.CreateInstance(type)!;
            Fill(e, boxed, path);
            return boxed;
        }
        throw new NotSupportedException($"Member '{path}': the JSON reader does not support the type {type.Name}.");
    }

    private static List<object?> ConvertItems(JsonElement e, Type elementType, string path)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw WrongType(path, "an array", e);
        }
        var items = new List<object?>(e.GetArrayLength());
        var index = 0;
        foreach (var item in e.EnumerateArray())
        {
            items.Add(Convert(item, elementType, $"{path}[{index}]"));
            index++;
        }
        return items;
    }

    private static object ConvertNumber(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw WrongType(path, "a number", e);
        }
        if (type == typeof(double))
        {
            return e.GetDouble();
        }
        if (type == typeof(float))
        {
            var f = (float)e.GetDouble();
            if (!float.IsFinite(f))
            {
                throw new JsonFormatException($"Member '{path}': {e.GetRawText()} is out of range for a float.");
            }
            return f;
        }
        if (type == typeof(int) && e.TryGetInt32(out var i))
        {
            return i;
        }
        if (type == typeof(long) && e.TryGetInt64(out var l))
        {
            return l;
        }
        if (type == typeof(short) && e.TryGetInt16(out var s))
        {
            return s;
        }
        if (type == typeof(byte) && e.TryGetByte(out var b))
        {
            return b;
        }
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
        {
            // Whole numbers written with a fraction or an exponent (2.0, 2e2) are still whole.
            if (e.TryGetDecimal(out var d) && d == decimal.Truncate(d))
            {
                try
                {
                    return System.Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture);
                }
                catch (OverflowException)
                {
                    // Reported below.
                }
            }
            throw new JsonFormatException($"Member '{path}': expected a whole number that fits {type.Name}, found {e.GetRawText()}.");
        }
        throw new NotSupportedException($"Member '{path}': the JSON reader does not support the type {type.Name}.");
    }

    private static object ConvertEnum(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var name = e.GetString()!;
            foreach (var defined in Enum.GetNames(type))
            {
                if (string.Equals(defined, name, StringComparison.Ordinal))
                {
                    return Enum.Parse(type, name);
                }
            }
            throw new JsonFormatException($"Member '{path}': \"{name}\" is not a value of {type.Name}.");
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            var value = Enum.ToObject(type, n);
            if (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false))
            {
                return value;
            }
            throw new JsonFormatException($"Member '{path}': {n} is not a value of {type.Name}.");
        }
        throw WrongType(path, $"a name or number of {type.Name}", e);
    }

    private static object CreateRecord(Type type, string path)
    {
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new NotSupportedException($"Member '{path}': {type.Name} has no public parameterless constructor.");
        }
        return Activator.CreateInstance(type)!;
    }

    private static JsonFormatException WrongType(string path, string expected, JsonElement found) =>
        new($"Member '{path}': expected {expected}, found {Describe(found.ValueKind)}.");

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
