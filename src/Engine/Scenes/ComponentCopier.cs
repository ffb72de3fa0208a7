using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Engine.Scenes;

/// <summary>
/// Puts a kept copy's component back into the state a fresh copy of its template has: every field of the component's
/// own classes takes the template's value, references into the template tree are pointed at the copy's own nodes and
/// components, and the copy's lists and arrays are refilled in place rather than made anew. A delegate the copy holds
/// bound to itself or its node (a method kept to avoid making one at every use) stays. One small compiled method per type, so
/// the reset makes no garbage: made and compiled on a thread of its own once a template keeps its copies
/// (<see cref="PrepareAhead"/>), or else the first time a copy of that type goes back to its pool.
/// </summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, Dictionary<object, object>>> copiers_ = new();
    private static readonly ConcurrentQueue<Type> ahead_ = new();
    private static int aheadRunning_;

    public static void Copy(Component template, Component copy, Dictionary<object, object> map) =>
        copiers_.GetOrAdd(template.GetType(), Build)(template, copy, map);

    /// <summary>
    /// Has the copiers of <paramref name="types"/> made and compiled on a thread of its own: compiling one takes the
    /// runtime some tenths of a millisecond, which would otherwise fall into the step where the first copy is reused.
    /// The copiers are the same whichever thread made them.
    /// </summary>
    public static void PrepareAhead(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            if (!copiers_.ContainsKey(type))
            {
                ahead_.Enqueue(type);
            }
        }
        if (!ahead_.IsEmpty && Interlocked.CompareExchange(ref aheadRunning_, 1, 0) == 0)
        {
            new Thread(RunAhead) { IsBackground = true, Name = "Copier compiler" }.Start();
        }
    }

    /// <summary>Whether the copier of <paramref name="type"/> is made.</summary>
    internal static bool IsMade(Type type) => copiers_.ContainsKey(type);

    private static void RunAhead()
    {
        while (true)
        {
            while (ahead_.TryDequeue(out var type))
            {
                try
                {
                    RuntimeHelpers.PrepareDelegate(copiers_.GetOrAdd(type, Build));
                }
                catch (Exception)
                {
                    // Only a head start: whatever failed fails again, and is reported, where a copy needs the copier.
                }
            }
            Volatile.Write(ref aheadRunning_, 0);
            // A type queued after the queue was found empty, and no thread started for it: carry on.
            if (ahead_.IsEmpty || Interlocked.CompareExchange(ref aheadRunning_, 1, 0) != 0)
            {
                return;
            }
        }
    }

    private static Action<Component, Component, Dictionary<object, object>> Build(Type type)
    {
        var dm = new DynamicMethod("Reset" + type.Name, null, [typeof(Component), typeof(Component), typeof(Dictionary<object, object>)],
            typeof(ComponentCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        for (var cur = type; cur is not null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                EmitField(il, type, f);
            }
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<Component, Component, Dictionary<object, object>>>();
    }

    private static void EmitField(ILGenerator il, Type type, FieldInfo f)
    {
        var ft = f.FieldType;
        var helper = CollectionHelper(ft, inPlace: f.IsInitOnly);
        if (f.IsInitOnly)
        {
            // Set once when the component was made: only a collection's contents can have changed since.
            if (helper is not null)
            {
                LoadField(il, type, f, 0);
                LoadField(il, type, f, 1);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, helper);
            }
            return;
        }
        // copy.f = ...
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        if (helper is not null)
        {
            LoadField(il, type, f, 0);
            LoadField(il, type, f, 1);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Call, helper);
        }
        else if (typeof(Delegate).IsAssignableFrom(ft))
        {
            LoadField(il, type, f, 0);
            LoadField(il, type, f, 1);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Call, Helper(nameof(KeepOwn)));
            il.Emit(OpCodes.Castclass, ft);
        }
        else if (ft == typeof(Node) || typeof(Component).IsAssignableFrom(ft))
        {
            LoadField(il, type, f, 0);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Call, Helper(nameof(MapReference)));
            il.Emit(OpCodes.Castclass, ft);
        }
        else if (!ft.IsValueType && !ft.IsSealed)
        {
            // A field of a looser type may hold a list or an array as well as a node or a component.
            LoadField(il, type, f, 0);
            LoadField(il, type, f, 1);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Call, Helper(nameof(MapLoose)));
            il.Emit(OpCodes.Castclass, ft);
        }
        else
        {
            LoadField(il, type, f, 0);
        }
        il.Emit(OpCodes.Stfld, f);
    }

    private static void LoadField(ILGenerator il, Type type, FieldInfo f, int arg)
    {
        il.Emit(arg == 0 ? OpCodes.Ldarg_0 : OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Ldfld, f);
    }

    private static MethodInfo Helper(string name) =>
        typeof(ComponentCopier).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    private static MethodInfo? CollectionHelper(Type ft, bool inPlace)
    {
        if (ft.IsArray && ft.GetArrayRank() == 1)
        {
            return Helper(inPlace ? nameof(RefillArray) : nameof(ReuseArray)).MakeGenericMethod(ft.GetElementType()!);
        }
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Helper(inPlace ? nameof(RefillList) : nameof(ReuseList)).MakeGenericMethod(ft.GetGenericArguments()[0]);
        }
        return null;
    }

    private static object? MapReference(object? value, Dictionary<object, object> map) =>
        value is not null && map.TryGetValue(value, out var mapped) ? mapped : value;

    // As a copy's remapping does: a list or an array of the template's is never shared, the copy keeps one of its own.
    private static object? MapLoose(object? template, object? own, Dictionary<object, object> map)
    {
        switch (template)
        {
            case Array array:
                {
                    var copy = own is Array mine && mine != array && mine.GetType() == array.GetType() && mine.Length == array.Length
                        ? mine : (Array)array.Clone();
                    for (int i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(MapReference(array.GetValue(i), map), i);
                    }
                    return copy;
                }
            case IList list when list.GetType().IsGenericType && list.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = own is IList mine && mine != list && mine.GetType() == list.GetType()
                        ? mine : (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
                    copy.Clear();
                    foreach (var e in list)
                    {
                        copy.Add(MapReference(e, map));
                    }
                    return copy;
                }
            default:
                return MapReference(template, map);
        }
    }

    private static Delegate? KeepOwn(Delegate? template, Delegate? own, Component copy) =>
        own is not null && (own.Target == copy || own.Target == copy.Node) ? own : template;

    private static T MapElement<T>(T value, Dictionary<object, object> map) =>
        value is not null && !typeof(T).IsValueType && map.TryGetValue(value, out var mapped) ? (T)mapped : value;

    private static List<T>? ReuseList<T>(List<T>? template, List<T>? own, Dictionary<object, object> map)
    {
        if (template is null)
        {
            return null;
        }
        var list = own is not null && own != template ? own : new List<T>(template.Count);
        RefillList(template, list, map);
        return list;
    }

    private static void RefillList<T>(List<T>? template, List<T>? own, Dictionary<object, object> map)
    {
        if (template is null || own is null || own == template)
        {
            return;
        }
        own.Clear();
        foreach (var e in template)
        {
            own.Add(MapElement(e, map));
        }
    }

    private static T[]? ReuseArray<T>(T[]? template, T[]? own, Dictionary<object, object> map)
    {
        if (template is null)
        {
            return null;
        }
        var array = own is not null && own != template && own.Length == template.Length ? own : new T[template.Length];
        RefillArray(template, array, map);
        return array;
    }

    private static void RefillArray<T>(T[]? template, T[]? own, Dictionary<object, object> map)
    {
        if (template is null || own is null || own == template || own.Length != template.Length)
        {
            return;
        }
        for (int i = 0; i < template.Length; i++)
        {
            own[i] = MapElement(template[i], map);
        }
    }
}
