using System.Collections.Concurrent;
using System.Reflection;

namespace Spires.Engine;

/// <summary>
/// What a component type overrides, found once per type, so that only ticking components are ticked.
/// </summary>
internal sealed class ComponentKind
{
    private static readonly ConcurrentDictionary<Type, ComponentKind> Kinds = new();

    public bool HasStart { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasContacts { get; private init; }

    public static ComponentKind Of(Type type) => Kinds.GetOrAdd(type, static t => new ComponentKind
    {
        HasStart = Overrides(t, "Start"),
        HasUpdate = Overrides(t, "Update"),
        HasFixedUpdate = Overrides(t, "FixedUpdate"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
        HasContacts = Overrides(t, "OnTriggerEnter") || Overrides(t, "OnCollisionEnter"),
    });

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}
