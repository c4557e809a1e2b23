using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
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

    private const DynamicallyAccessedMemberTypes METHODS = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public static ComponentKind Of([DynamicallyAccessedMembers(METHODS)] Type type) => Kinds.TryGetValue(type, out var kind) ? kind : Kinds.GetOrAdd(type, new ComponentKind
    {
        HasStart = Overrides(type, "Start"),
        HasUpdate = Overrides(type, "Update"),
        HasFixedUpdate = Overrides(type, "FixedUpdate"),
        HasLateUpdate = Overrides(type, "LateUpdate"),
        HasContacts = Overrides(type, "OnTriggerEnter") || Overrides(type, "OnCollisionEnter"),
    });

    /// <summary>Whether a class between <paramref name="type"/> and <see cref="Component"/> overrides the callback <paramref name="name"/>.</summary>
    private static bool Overrides([DynamicallyAccessedMembers(METHODS)] Type type, string name)
    {
        // The lookup sees inherited protected methods too and answers with the most derived override.
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name == name && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}
