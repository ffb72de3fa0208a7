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

    private static FieldInfo[] FieldsOf(Type type) => fieldsByType_.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly || f.FieldType.IsClass)
                {
                    result.Add(f);
                }
            }
        }
        return result.ToArray();
    });
}
