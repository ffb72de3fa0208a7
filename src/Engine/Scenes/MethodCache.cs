/*
 * Turns a method name into a delegate that takes the component, so InvokeRepeating searches by
 * reflection only until a type and name are cached.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>Finds and caches the parameterless methods that timed invocation calls by name.</summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> cache_ = new();

    public static Action<Component> Find(Type type, string name) => cache_.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        MethodInfo? m = null;
        // Climbs class by class because a lookup on the derived type alone would miss private
        // methods of its base classes.
        for (var cur = t; cur is not null && m is null; cur = cur.BaseType)
        {
            m = cur.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        }
        if (m is null)
        {
            // Throwing here caches nothing, so the same name is searched for again next time.
            throw new MissingMethodException($"{t.Name} has no parameterless method '{n}' to invoke.");
        }
        // A method with a return value does not fit Action<T>, and one declared on object breaks
        // Untyped's constraint; both are called by reflection and any result is dropped.
        if (m.ReturnType != typeof(void) || !typeof(Component).IsAssignableFrom(m.DeclaringType))
        {
            var method = m;
            return c => method.Invoke(c, null);
        }
        // A direct call through a delegate made once, instead of reflection at every call.
        var typed = m.CreateDelegate(typeof(Action<>).MakeGenericType(m.DeclaringType!));
        return (Action<Component>)typeof(MethodCache).GetMethod(nameof(Untyped), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!)
            .Invoke(null, [typed])!;
    });

    private static Action<Component> Untyped<T>(Action<T> call) where T : Component => c => call((T)c);
}
