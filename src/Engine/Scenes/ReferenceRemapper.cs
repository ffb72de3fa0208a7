using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>
/// After a tree is copied, points the copied components' references to nodes and components of the original
/// tree at their copies, and gives each copy lists of its own (a shallow copy would share them).
/// </summary>
internal static class ReferenceRemapper
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType_ = new();

    public static void Remap(Component comp, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(comp.GetType()))
        {
            var value = f.GetValue(comp);
            if (value is null)
            {
                continue;
            }
            if (value is Node or Component)
            {
                if (map.TryGetValue(value, out var mapped))
                {
                    f.SetValue(comp, mapped);
                }
            }
            else if (value is Array array)
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is not null && map.TryGetValue(e, out var m))
                    {
                        copy.SetValue(m, i);
                    }
                }
                f.SetValue(comp, copy);
            }
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list)
                {
                    copy.Add(e is not null && map.TryGetValue(e, out var m) ? m : e);
                }
                f.SetValue(comp, copy);
            }
        }
    }

    /// <summary>
    /// Whether a field of this declared type can hold a node, a component, an array or a list: the only values remapped.
    /// Numbers, colours, vectors, strings, delegates and sealed classes such as sprites are left out, so a copy does not
    /// read (and box) every plain field of every component.
    /// </summary>
    private static bool MayHoldRemapped(Type t)
    {
        if (t.IsValueType || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t))
        {
            return false;
        }
        return t == typeof(object)
            || t.IsInterface
            || t.IsArray
            || t == typeof(Array)
            || t == typeof(Node)
            || typeof(Component).IsAssignableFrom(t)
            || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldsByType_.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((!f.IsInitOnly || f.FieldType.IsClass) && MayHoldRemapped(f.FieldType))
                {
                    result.Add(f);
                }
            }
        }
        return result.ToArray();
    });
}
