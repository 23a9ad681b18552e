using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using Veddo.Engine.Mathematics;

namespace Veddo.Engine.Core;

/// <summary>
/// Turns a destroyed copy back into what <see cref="TemplateCopier"/> made of its template: every object,
/// transform and component it had, in the template's order, with the template's values, dormant and out
/// of any scene. Parts added while it played are left out; parts destroyed while it played come back.
/// Its own lists, arrays, sets, maps, curves and plain records are refilled rather than made anew, so a reuse costs little;
/// they were made for this copy alone, so refilling them touches nothing else.
/// </summary>
internal static class TemplateRestorer
{
    private static readonly ConcurrentDictionary<Type, Action<object, object>> ValueCopiers = new();

    private static readonly ConcurrentDictionary<Type, Func<IList, IList, Dictionary<object, object>, bool>> ListRefillers = new();

    private static readonly ConcurrentDictionary<Type, bool> PlainRecords = new();

    private static readonly ConcurrentDictionary<Type, bool[]> KeptFields = new();

    private static readonly ConcurrentDictionary<Type, bool> Prepared = new();

    private static readonly ConcurrentDictionary<Type, Action<object, object>?> CollectionRefillers = new();

    private static readonly MethodInfo RefillMethod = typeof(TemplateRestorer)
        .GetMethod(nameof(Refill), BindingFlags.Static | BindingFlags.NonPublic)!;

    [ThreadStatic]
    private static Dictionary<object, object>? map;

    public static void Restore(CopyRecord record)
    {
        var m = map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);

        // Straight to the size of the largest copy so far, rather than through every size below it.
        m.EnsureCapacity(2 * record.Copies.Count + record.CopyComponents.Count);
        try
        {
            for (int i = 0; i < record.Copies.Count; i++)
            {
                m[record.Originals[i]] = record.Copies[i];
                m[record.Originals[i].Transform] = record.Copies[i].Transform;
            }

            for (int j = 0; j < record.CopyComponents.Count; j++)
            {
                m[record.OriginalComponents[j]] = record.CopyComponents[j];
            }

            for (int i = 0; i < record.Copies.Count; i++)
            {
                record.Copies[i].RestoreDormant(record.Originals[i], i == 0 ? record.RootName : null);
            }

            for (int i = 1; i < record.Copies.Count; i++)
            {
                record.Copies[record.ParentIndex[i]].Transform.AttachRestoredChild(record.Copies[i].Transform);
            }

            for (int j = 0; j < record.CopyComponents.Count; j++)
            {
                var component = record.CopyComponents[j];
                var original = record.OriginalComponents[j];
                var owner = record.Copies[record.ComponentOwner[j]];
                owner.Components.Add(component);
                ValueCopierOf(component.GetType())(original, component);
                component.RestoreEnabled(original.Enabled);
                component.ResetForCopy(owner);
            }

            for (int j = 0; j < record.CopyComponents.Count; j++)
            {
                RestoreReferences(record.OriginalComponents[j], record.CopyComponents[j], m);
            }

            for (int j = 0; j < record.CopyComponents.Count; j++)
            {
                record.CopyComponents[j].RunOnCopied();
            }
        }
        finally
        {
            m.Clear();
        }
    }

    private static void RestoreReferences(object original, object target, Dictionary<object, object> m)
    {
        var fields = TemplateCopier.FieldsOf(target.GetType());
        var kept = KeptFieldsOf(target.GetType(), fields);
        for (int i = 0; i < fields.Length; i++)
        {
            var (field, reset) = fields[i];
            if (kept[i])
            {
                continue;
            }

            var value = field.GetValue(original);
            var old = field.GetValue(target);
            object? restored;
            if (value == null || reset || value is Delegate)
            {
                restored = null;
            }
            else if (old is Array oldArray && value is Array array && RefillArray(oldArray, array, m))
            {
                restored = old;
            }
            else if (old is IList oldList && value is IList list && old.GetType() == value.GetType() && value.GetType().IsGenericType
                     && value.GetType().GetGenericTypeDefinition() == typeof(List<>) && RefillerOf(value.GetType())(oldList, list, m))
            {
                restored = old;
            }
            else
            {
                restored = RestoreValue(old, value, m);
            }

            if (!ReferenceEquals(restored, old))
            {
                field.SetValue(target, restored);
            }
        }
    }

    private static bool RefillArray(Array old, Array array, Dictionary<object, object> m)
    {
        var type = array.GetType();
        if (old.GetType() != type || old.Length != array.Length || old.Rank != 1)
        {
            return false;
        }

        if (type.GetElementType()!.IsValueType)
        {
            Array.Copy(array, old, array.Length);
            return true;
        }

        if (array is not object?[] items)
        {
            return false;
        }

        var target = (object?[])old;
        for (int i = 0; i < items.Length; i++)
        {
            target[i] = items[i] == null ? null : RestoreValue(target[i], items[i]!, m);
        }

        return true;
    }

    private static bool Refill<T>(IList old, IList source, Dictionary<object, object> m)
    {
        var target = (List<T>)old;
        var items = (List<T>)source;
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            target.Clear();
            target.AddRange(items);
            return true;
        }

        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i] is { } value ? (T)RestoreValue(i < target.Count ? target[i] : null, value, m)! : default!;
            if (i < target.Count)
            {
                target[i] = item;
            }
            else
            {
                target.Add(item);
            }
        }

        target.RemoveRange(items.Count, target.Count - items.Count);
        return true;
    }

    /// <summary>
    /// What a copy's field or item becomes for the template's <paramref name="value"/>: the copy's own curve or
    /// plain record refilled where it has one of the same type, else what a fresh copy would get.
    /// </summary>
    private static object? RestoreValue(object? old, object value, Dictionary<object, object> m)
    {
        if (old == null || ReferenceEquals(old, value) || old.GetType() != value.GetType())
        {
            return TemplateCopier.CopyValue(value, m);
        }

        if (old is Curve curve)
        {
            curve.CopyFrom((Curve)value);
            return old;
        }

        if (CollectionRefillerOf(old.GetType()) is { } refill)
        {
            refill(old, value);
            return old;
        }

        if (IsPlainRecord(old.GetType()))
        {
            ValueCopierOf(old.GetType())(value, old);
            RestoreReferences(value, old, m);
            return old;
        }

        return TemplateCopier.CopyValue(value, m);
    }

    // Which of the copier's fields (same order) a reused copy keeps as it is.
    private static bool[] KeptFieldsOf(Type type, (FieldInfo Field, bool Reset)[] fields) => KeptFields.TryGetValue(type, out var kept)
        ? kept
        : KeptFields.GetOrAdd(type, Array.ConvertAll(fields, f => f.Reset && f.Field.IsDefined(typeof(KeptWhenReusedAttribute), inherit: false)));

    // The game's own records marked serializable, which the copier copies field by field; the runtime's types are left to it.
    private static bool IsPlainRecord(Type type) => PlainRecords.GetOrAdd(type, static t =>
        t.IsClass && t.Assembly != typeof(object).Assembly && t.IsDefined(typeof(SerializableAttribute), inherit: false)
        && !typeof(ICopyable).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
        && t != typeof(GameObject) && t != typeof(Transform) && !typeof(Component).IsAssignableFrom(t));

    /// <summary>
    /// Makes, ahead of any reuse, what restoring a component of <paramref name="type"/> needs, so that it is not
    /// built on the game thread in play: its value copier and the refillers of its lists and records.
    /// </summary>
    internal static void Prepare(Type type)
    {
        if (Prepared.ContainsKey(type) || !Prepared.TryAdd(type, true))
        {
            return;
        }

        ValueCopierOf(type);
        var fields = TemplateCopier.FieldsOf(type);
        KeptFieldsOf(type, fields);
        foreach (var (field, _) in fields)
        {
            var fieldType = field.FieldType;
            var itemType = fieldType.IsArray ? fieldType.GetElementType()! : fieldType;
            if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>))
            {
                RefillerOf(fieldType);
                itemType = fieldType.GetGenericArguments()[0];
            }
            else
            {
                CollectionRefillerOf(fieldType);
            }

            if (IsPlainRecord(itemType))
            {
                Prepare(itemType);
            }
        }
    }

    // Sets, maps and queues of a component's own state get the template's items, as the copier's new ones do.
    private static Action<object, object>? CollectionRefillerOf(Type type) => CollectionRefillers.GetOrAdd(type, static t =>
    {
        if (!t.IsGenericType)
        {
            return null;
        }

        var definition = t.GetGenericTypeDefinition();
        string? name = definition == typeof(HashSet<>) ? nameof(RefillSet)
            : definition == typeof(Dictionary<,>) ? nameof(RefillMap)
            : definition == typeof(Queue<>) ? nameof(RefillQueue)
            : null;
        return name == null ? null : typeof(TemplateRestorer).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(t.GetGenericArguments()).CreateDelegate<Action<object, object>>();
    });

    private static void RefillSet<T>(object old, object source)
    {
        var target = (HashSet<T>)old;
        target.Clear();
        foreach (var item in (HashSet<T>)source)
        {
            target.Add(item);
        }
    }

    private static void RefillMap<TKey, TValue>(object old, object source)
        where TKey : notnull
    {
        var target = (Dictionary<TKey, TValue>)old;
        target.Clear();
        foreach (var pair in (Dictionary<TKey, TValue>)source)
        {
            target.Add(pair.Key, pair.Value);
        }
    }

    private static void RefillQueue<T>(object old, object source)
    {
        var target = (Queue<T>)old;
        target.Clear();
        foreach (var item in (Queue<T>)source)
        {
            target.Enqueue(item);
        }
    }

    private static Func<IList, IList, Dictionary<object, object>, bool> RefillerOf(Type listType) => ListRefillers.GetOrAdd(listType, static t =>
        RefillMethod.MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<Func<IList, IList, Dictionary<object, object>, bool>>());

    /// <summary>Copies every value field a component or record type declares (below <see cref="Component"/>), as a shallow copy would.</summary>
    private static Action<object, object> ValueCopierOf(Type type) => ValueCopiers.GetOrAdd(type, static t =>
    {
        var method = new DynamicMethod("CopyValues_" + t.Name, null, new[] { typeof(object), typeof(object) }, typeof(TemplateRestorer).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        for (var current = t; current != null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsValueType)
                {
                    continue;
                }

                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Stfld, field);
            }
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    });
}
