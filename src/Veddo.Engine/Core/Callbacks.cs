/*
 * Finds by reflection which callbacks a component type overrides, through Of, which caches the
 * answer per type as combined flags: Update with LateUpdate gives 2 + 4 = 6.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Veddo.Engine.Core;

/// <summary>Which per-step and per-frame methods a component type overrides, found once per type.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    Focus = 8,
}

internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

    public static Callbacks Of(Type type) => Cache.GetOrAdd(type, Find);

    private static Callbacks Find(Type type)
    {
        var result = Callbacks.None;
        if (Overrides(type, "FixedUpdate"))
        {
            result |= Callbacks.FixedUpdate;
        }

        if (Overrides(type, "Update"))
        {
            result |= Callbacks.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            result |= Callbacks.LateUpdate;
        }

        if (Overrides(type, "OnApplicationFocus"))
        {
            result |= Callbacks.Focus;
        }

        return result;
    }

    private static bool Overrides(Type type, string method)
    {
        // An override inherited from a base class counts too, since its declaring type is not
        // Component. A name that matches no method gives false, so renaming one in Component drops
        // its flag silently.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return info != null && info.DeclaringType != typeof(Component);
    }
}
