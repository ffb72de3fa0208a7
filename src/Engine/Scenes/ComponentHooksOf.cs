/*
 * Finds out by reflection which engine callbacks a component type overrides, and remembers the
 * answer per type. Component's constructor calls Of with its runtime type, so later instances of
 * that type reuse the cached flags.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Contacts;

namespace Engine.Scenes;

/// <summary>The cache of <see cref="ComponentHooks"/> by component type.</summary>
internal static class ComponentHooksOf
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> cache_ = new();

    /// <summary>
    /// Name and parameter types must match a virtual method of Component: a row that matches none
    /// never sets its flag.
    /// </summary>
    private static readonly (string name, Type[] parameters, ComponentHooks hook)[] hooks_ =
    [
        ("Update", Type.EmptyTypes, ComponentHooks.Update),
        ("OnTriggerEnter", [typeof(Area)], ComponentHooks.TriggerEnter),
        ("OnTriggerStay", [typeof(Area)], ComponentHooks.TriggerStay),
        ("OnTriggerExit", [typeof(Area)], ComponentHooks.TriggerExit),
        ("OnCollisionEnter", [typeof(Area)], ComponentHooks.CollisionEnter),
        ("OnCollisionStay", [typeof(Area)], ComponentHooks.CollisionStay),
        ("OnCollisionExit", [typeof(Area)], ComponentHooks.CollisionExit),
    ];

    public static ComponentHooks Of(Type type) => cache_.GetOrAdd(type, static t =>
    {
        var found = ComponentHooks.None;
        foreach (var (name, parameters, hook) in hooks_)
        {
            // The most derived override of the base method; a method that merely hides it is never called by the engine.
            for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
            {
                var m = cur.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly,
                    null, parameters, null);
                // GetBaseDefinition leads an override back to where its slot was first declared. A
                // "new virtual void Update()" leads only to its own class, so it is passed over
                // and the search goes on in the base classes.
                if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    found |= hook;
                    break;
                }
            }
        }
        return found;
    });
}
