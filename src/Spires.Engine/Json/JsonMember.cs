/*
 * Uses reflection to list the members of a type that can be both read and written, and wraps each
 * one so that fields and properties are handled alike. Of builds the list once per type and caches
 * it; Find then picks a member from that list by name, and GetValue and SetValue act on a given
 * object.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Spires.Engine;

/// <summary>
/// A public instance field or read-write property of a record, as the JSON reader and writer see it.
/// Members are listed in declaration order: fields first, then properties; <see cref="JsonIgnoreAttribute"/> leaves one out.
/// </summary>
internal sealed class JsonMember
{
    private static readonly ConcurrentDictionary<Type, JsonMember[]> Cache = new();

    /// <summary>
    /// Exactly one of these two is set, by whichever constructor ran; GetValue and SetValue rely on
    /// that.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private JsonMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    private JsonMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? GetValue(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (_field != null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    /// <summary>
    /// The cached array itself is returned, so callers share it and must not change it.
    /// </summary>
    public static JsonMember[] Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var list = new List<JsonMember>();
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // Readonly fields and constants are left out.
            if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(JsonIgnoreAttribute)))
            {
                list.Add(new JsonMember(f));
            }
        }
        foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Indexers are skipped because they need arguments; both accessors must be public,
            // since GetGetMethod and GetSetMethod return null otherwise.
            if (p.GetIndexParameters().Length == 0 && p.GetGetMethod() != null && p.GetSetMethod() != null && !p.IsDefined(typeof(JsonIgnoreAttribute)))
            {
                list.Add(new JsonMember(p));
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// Ordinal comparison, so case matters; null when no name matches.
    /// </summary>
    public static JsonMember? Find(JsonMember[] members, string name)
    {
        for (var i = 0; i < members.Length; i++)
        {
            if (string.Equals(members[i].Name, name, StringComparison.Ordinal))
            {
                return members[i];
            }
        }
        return null;
    }
}
