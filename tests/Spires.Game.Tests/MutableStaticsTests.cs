/*
 * Scans types by reflection for static fields that can hold changing state. MutableStatics drives
 * the scan: it skips generated types and constants, reports a field that is not read-only, then
 * asks MutableType whether the declared type can be changed, and for interface fields also looks
 * at the object stored there. One test runs it over the engine and game assemblies and subtracts
 * the Allowed names; the other runs it over the nested Planted class, whose fields show what must
 * be reported and what must pass. Changing a rule in MutableType usually means adding a planted
 * field and adjusting the expected list.
 */
using System.Collections;
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Collections.ObjectModel;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Spires.Engine;
using Spires.Game.Content;

namespace Spires.Game.Tests;

/// <summary>
/// Nothing the engine or the game changes while it runs lives in a static field (CONTRIBUTING.md,
/// "Where mutable state goes"): every static field of both assemblies is a constant, or read-only and of
/// a type that cannot be changed through it. The few exceptions are listed with their reason.
/// </summary>
public sealed class MutableStaticsTests
{
    /// <summary>Static fields allowed to hold changing state, as "Type.field", each with its reason.</summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["EngineContext.Flow"] = "the current context itself, carried by the flow of control",
        ["EngineContext._threadCurrent"] = "this thread's view of that flow's context, kept up to date on each change",
        ["EngineContext._stateTypes"] = "numbers the per-context slot types; a number names a type, not state of a run",
        ["EngineContext._keptTypes"] = "the same for the kept slot types",
        ["ComponentKind.Kinds"] = "what each component type overrides, found once by reflection; the same in every run",
        ["HttpRequest.Client"] = "one HTTP client for the process, as .NET advises; it keeps no state of a run",
    };

    [Fact]
    public void No_static_field_of_the_engine_or_the_game_holds_state_that_changes()
    {
        var found = MutableStatics(new[] { typeof(Component).Assembly, typeof(GameSetup).Assembly }.SelectMany(a => a.GetTypes()));
        // Names must match the Allowed keys exactly, in the form built by TypeName plus the field
        // name. The exceptions are removed here and not inside MutableStatics, so the planted test
        // sees the raw result.
        var unexpected = found.Where(f => !Allowed.ContainsKey(f.Name)).Select(f => $"{f.Name}: {f.Why}").ToList();
        Assert.True(unexpected.Count == 0, "Mutable static fields:\n" + string.Join("\n", unexpected));
    }

    [Fact]
    public void Planted_mutable_statics_are_found_and_constants_and_unchangeable_values_are_not()
    {
        // Planted is nested, so its fields come back as "MutableStaticsTests.Planted.Cache"; the
        // outer prefix is cut off to give "Planted.Cache". Sorting makes the comparison
        // independent of reflection order, so the expected names must be kept sorted too.
        var found = MutableStatics([typeof(Planted)]).Select(f => f.Name.Replace("MutableStaticsTests.", "", StringComparison.Ordinal)).Order().ToArray();
        string[] expected =
        [
            "Planted.Cache", "Planted.Counter", "Planted.Shared", "Planted.SharedLazy", "Planted.Sizes", "Planted.Wrapped",
        ];
        Assert.Equal(expected, found);
    }

    /// <summary>Every static field of <paramref name="types"/> that is not a constant or an unchangeable read-only value.</summary>
    internal static List<(string Name, string Why)> MutableStatics(IEnumerable<Type> types)
    {
        var found = new List<(string, string)>();
        foreach (var type in types)
        {
            // Closure classes cache their delegates in static fields that are not read-only, which
            // would be reported as state if these types were scanned.
            if (IsGenerated(type))
            {
                continue;
            }
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.GetCustomAttribute<CompilerGeneratedAttribute>() != null)
                {
                    continue;
                }
                var name = TypeName(type) + "." + field.Name;
                // The type does not matter for a field that can be reassigned: even a static
                // string is reported here. Only read-only fields go on to the type check.
                if (!field.IsInitOnly)
                {
                    found.Add((name, "not read-only"));
                }
                else if (MutableType(field.FieldType, []) is { } why)
                {
                    found.Add((name, why));
                }
                else if (field.FieldType.IsInterface && ValueOf(field) is { } value && (value is Array || value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>)))
                {
                    found.Add((name, $"a {value.GetType().Name} behind {field.FieldType.Name} (a cast changes it)"));
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Reading a static field can run its type's initializer, and that may throw. Null then makes
    /// the caller's pattern fail, so one failing initializer does not stop the scan.
    /// </summary>
    private static object? ValueOf(FieldInfo field)
    {
        try
        {
            return field.GetValue(null);
        }
        catch (TargetInvocationException)
        {
            return null;
        }
        catch (TypeInitializationException)
        {
            return null;
        }
    }

    private static bool IsGenerated(Type type)
    {
        // Walks outwards through the enclosing types, so a type nested inside a generated one
        // counts as generated as well.
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (t.GetCustomAttribute<CompilerGeneratedAttribute>() != null || t.Name.StartsWith('<'))
            {
                return true;
            }
        }
        return (type.Namespace ?? "").StartsWith("System", StringComparison.Ordinal);
    }

    /// <summary>
    /// Nested types are named from the outermost inwards, so two nested types with the same short
    /// name stay distinct in the report.
    /// </summary>
    private static string TypeName(Type type) => type.DeclaringType == null ? type.Name : TypeName(type.DeclaringType) + "." + type.Name;

    /// <summary>Why a value of <paramref name="type"/> can be changed through a reference to it, or null when it cannot.</summary>
    private static string? MutableType(Type type, HashSet<Type> seen)
    {
        // The seen set ends the recursion on types that refer to themselves. Returning null for a
        // repeat loses nothing, because the first reason found ends the whole walk, so a type met
        // again has either passed or is still being examined. String must leave here, since it is
        // also an IEnumerable and would be taken for a changeable collection below.
        if (!seen.Add(type) || type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
            || typeof(Delegate).IsAssignableFrom(type) || type == typeof(Type) || type == typeof(object))
        {
            return null;
        }
        if (type.IsArray)
        {
            return "an array (its items can be replaced)";
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(Lazy<>))
            {
                // The Lazy itself is accepted and judged by what it yields, without creating the
                // value: Lazy<string> passes, while Lazy<Material> is reported as "a Lazy of" the
                // reason found for Material.
                return MutableType(type.GetGenericArguments()[0], seen) is { } inner ? "a Lazy of " + inner : null;
            }
            // Has to come before the IEnumerable test further down, which would reject
            // ImmutableList and the read-only interfaces. The items still count:
            // IReadOnlyList<int[]> is reported because its arrays can be written to.
            if (IsReadOnlyCollection(definition))
            {
                foreach (var argument in type.GetGenericArguments())
                {
                    if (MutableType(argument, seen) is { } inner)
                    {
                        return "a read-only collection of " + inner;
                    }
                }
                return null;
            }
        }
        // Types from these namespaces are accepted by name; otherwise the class check below would
        // hold their private fields against them.
        if (type.Namespace is { } ns && (ns == "System.Text.RegularExpressions" || ns == "System.Text.Json" || ns == "System.Globalization"))
        {
            return null;
        }
        if (typeof(IEnumerable).IsAssignableFrom(type) && !type.IsValueType)
        {
            return "a collection that can be changed (" + type.Name + ")";
        }
        // There are no concrete fields to judge here. For a field declared as an interface,
        // MutableStatics looks at the stored value instead.
        if (type.IsInterface || type.IsAbstract)
        {
            return null;
        }
        if (type.IsValueType)
        {
            // A read-only field of a value type is copied on every change; only what it refers to can change.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // Judges the type of each field, not whether the field is read-only: a struct with
                // an int[] inside is reported, while Vector3 passes because its parts are floats.
                if (MutableType(f.FieldType, seen) is { } inner)
                {
                    return $"{type.Name} holding {inner}";
                }
            }
            return null;
        }
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            // Private fields count too, so a class with a private setter on an auto-property is
            // reported.
            if (!f.IsInitOnly)
            {
                return $"{type.Name} with a field that can be set ({f.Name})";
            }
        }
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Inherited public properties are included here, whereas the field loop above does not
            // get the private fields of base classes. An init accessor is also a set method, told
            // apart by the IsExternalInit modifier on its return parameter, and is accepted since
            // it works only during construction.
            if (p.SetMethod is { IsPublic: true } set && !set.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit)))
            {
                return $"{type.Name} with a property that can be set ({p.Name})";
            }
        }
        return null;
    }

    /// <summary>
    /// Expects an open generic definition, not a constructed type such as IReadOnlyList&lt;int&gt;.
    /// ImmutableArray must be listed although it is a struct, or its inner array would get it
    /// reported. The name prefixes cover tuples of different lengths.
    /// </summary>
    private static bool IsReadOnlyCollection(Type definition) =>
        definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IReadOnlyDictionary<,>)
        || definition == typeof(IReadOnlySet<>) || definition == typeof(IEnumerable<>) || definition == typeof(ReadOnlyCollection<>)
        || definition == typeof(ReadOnlyDictionary<,>) || definition == typeof(ImmutableArray<>) || definition == typeof(ImmutableList<>)
        || definition == typeof(ImmutableDictionary<,>) || definition == typeof(ImmutableHashSet<>) || definition == typeof(FrozenSet<>)
        || definition == typeof(FrozenDictionary<,>) || definition == typeof(KeyValuePair<,>) || definition.FullName!.StartsWith("System.ValueTuple", StringComparison.Ordinal)
        || definition.FullName!.StartsWith("System.Tuple", StringComparison.Ordinal);

#pragma warning disable IDE0052, IDE0051, CA1823, CS0649 // Fields read only by the reflection above.
    private static class Planted
    {
        public const int LIMIT = 3;
        public static readonly string Title = "fixed";
        public static readonly Vector3 Up = Vector3.UnitY;
        public static readonly ImmutableArray<int> Levels = [1, 2, 3];
        /// <summary>
        /// Passes because the collection expression yields neither an array nor a List; compare
        /// Wrapped below.
        /// </summary>
        public static readonly IReadOnlyList<string> Names = ["a", "b"];
        public static readonly Func<int, int> Twice = n => n * 2;
        public static readonly Lazy<string> Greeting = new(() => "hello");

        /// <summary>
        /// From here on the fields must be found, and each has its name in the planted test's
        /// expected list; those above must pass.
        /// </summary>
        public static int Counter;
        public static readonly int[] Sizes = [16, 32];
        public static readonly Dictionary<string, int> Cache = new();
        public static readonly Material Shared = new();
        public static readonly Lazy<Material> SharedLazy = new(() => new Material());
        /// <summary>
        /// Its declared type passes MutableType, so only the look at the stored value finds it.
        /// </summary>
        public static readonly IReadOnlyList<int> Wrapped = new[] { 1, 2 };
    }
#pragma warning restore IDE0052, IDE0051, CA1823, CS0649
}
