using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Veddo.Engine.Core;

/// <summary>
/// Copies a dormant hierarchy. Each component is copied field by field; references to objects,
/// transforms and components inside the hierarchy point at their copies, arrays and lists are
/// new, values that know how to copy themselves (<see cref="ICopyable"/>) are copied, and plain
/// records marked <see cref="SerializableAttribute"/> are copied field by field like their
/// component, so copies share no mutable state with the template or each other. Events are not
/// carried over.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, bool Reset)[]> FieldCache = new();

    private static readonly ConcurrentDictionary<Type, Func<IList, Dictionary<object, object>, IList>> ListCopiers = new();

    private static readonly MethodInfo CopyListMethod = typeof(TemplateCopier)
        .GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly Func<object, object> ShallowClone = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    // Copies are made all through a run (chunks, effects, enemies): their maps are kept and reused,
    // one per depth, since a copy's callbacks may copy again.
    [ThreadStatic]
    private static Stack<Dictionary<object, object>>? spareMaps;

    public static GameObject Copy(GameObject original) => Copy(original, null);

    /// <summary>A copy; <paramref name="record"/>, when given, learns which part of the copy is which part of the original.</summary>
    public static GameObject Copy(GameObject original, CopyRecord? record)
    {
        var spare = spareMaps ??= new Stack<Dictionary<object, object>>();
        var map = spare.Count > 0 ? spare.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        try
        {
            var copy = CopyTree(original, map);
            record?.Learn(original, map);
            foreach (var pair in map)
            {
                if (pair.Value is Component component)
                {
                    RemapFields(component, map);
                }
            }

            foreach (var pair in map)
            {
                if (pair.Value is Component component)
                {
                    component.RunOnCopied();
                }
            }

            return copy;
        }
        finally
        {
            map.Clear();
            spare.Push(map);
        }
    }

    private static GameObject CopyTree(GameObject original, Dictionary<object, object> map)
    {
        var copy = new GameObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        if (!original.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Transform.CopyPoseFrom(original.Transform);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        var components = original.Components;
        copy.Components.Capacity = components.Count;
        copy.Transform.ReserveChildren(original.Transform.ChildCount);
        for (int i = 0; i < components.Count; i++)
        {
            var source = components[i];
            if (source.IsDestroyed)
            {
                continue;
            }

            var clone = source.ShallowCopy();
            clone.ResetForCopy(copy);
            copy.Components.Add(clone);
            map[source] = clone;
        }

        for (int i = 0; i < original.Transform.ChildCount; i++)
        {
            var child = CopyTree(original.Transform.GetChild(i).GameObject, map);
            child.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }

        return copy;
    }

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var (field, reset) in FieldsOf(target.GetType()))
        {
            var value = field.GetValue(target);
            if (value == null)
            {
                continue;
            }

            if (reset || value is Delegate)
            {
                field.SetValue(target, null);
                continue;
            }

            var mapped = CopyValue(value, map);
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(target, mapped);
            }
        }
    }

    internal static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var inside) ? inside : value;
            case ICopyable copyable:
                return copyable.Copy();
            case Array array:
                return CopyArray(array, map);
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                return ListCopiers.GetOrAdd(value.GetType(), static t =>
                    CopyListMethod.MakeGenericMethod(t.GetGenericArguments()[0])
                        .CreateDelegate<Func<IList, Dictionary<object, object>, IList>>())(list, map);
            case IEnumerable when value.GetType().Namespace == "System.Collections.Generic":
                // Sets, maps and queues of a component's own state: a fresh one with the same items.
                return Activator.CreateInstance(value.GetType(), value) ?? value;
            case var record when IsPlainRecord(record.GetType()):
                var recordCopy = ShallowClone(record);
                RemapFields(recordCopy, map);
                return recordCopy;
            default:
                return value;
        }
    }

    // Typed, so a list of values is copied without boxing each item.
    private static IList CopyList<T>(IList source, Dictionary<object, object> map)
    {
        var list = (List<T>)source;
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            return new List<T>(list);
        }

        var copy = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            copy.Add((T)CopyValue(list[i], map)!);
        }

        return copy;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        var copy = (Array)array.Clone();
        var elementType = array.GetType().GetElementType()!;
        if (elementType.IsValueType || elementType == typeof(string))
        {
            return copy;
        }

        for (int i = 0; i < copy.Length; i++)
        {
            copy.SetValue(CopyValue(copy.GetValue(i), map), i);
        }

        return copy;
    }

    private static bool IsPlainRecord(Type type) => type.IsClass && type.IsDefined(typeof(SerializableAttribute), inherit: false);

    internal static (FieldInfo Field, bool Reset)[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<(FieldInfo, bool)>();
        for (var current = t; current != null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType)
                {
                    fields.Add((f, f.GetCustomAttribute<NotCopiedAttribute>() != null));
                }
            }
        }

        return fields.ToArray();
    });
}
