/*
 * Turns an event name into a delegate that calls a component's method. Bind and Has both ask
 * MethodOf, which searches by reflection and keeps the result in a static cache shared by every
 * caller; Bind then has CreateCall bind the method to the given component. The cache holds
 * methods, not delegates, so it keeps no component alive.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Veddo.Engine.Core;

namespace Veddo.Engine.Animation;

/// <summary>Finds, once per component type and name, the method an animation event calls.</summary>
internal static class EventMethods
{
    /// <summary>
    /// CreateCall needs a branch for each type here: one without its own would reach the last
    /// CreateDelegate and throw on the mismatched signature.
    /// </summary>
    private static readonly Type[] Accepted = { typeof(float), typeof(int), typeof(string), typeof(AnimationEvent) };
    /// <summary>
    /// A null value records a failed search, so a missing name is not searched again on later
    /// calls.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    /// <summary>A call of the component's method named like the event, or null when it has none.</summary>
    public static Action<AnimationEvent>? Bind(Component component, string name)
    {
        var method = MethodOf(component, name);
        return method == null ? null : CreateCall(component, method);
    }

    /// <summary>Whether the component has a method for events of that name.</summary>
    public static bool Has(Component component, string name) => MethodOf(component, name) != null;

    private static MethodInfo? MethodOf(Component component, string name) =>
        Cache.GetOrAdd((component.GetType(), name), static key => Find(key.Item1, key.Item2));

    private static MethodInfo? Find(Type type, string name)
    {
        // GetMethods leaves out private methods of base types, so Find reads one level at a time
        // with DeclaredOnly. The most derived match wins, and the walk stops before Component,
        // whose own methods events cannot reach.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(flags))
            {
                // A method with the right name but an unsuitable signature is passed over, and the
                // search goes on to other overloads and base types.
                if (method.Name == name && IsCallable(method))
                {
                    return method;
                }
            }
        }

        return null;
    }

    private static bool IsCallable(MethodInfo method)
    {
        var parameters = method.GetParameters();
        // A method with open type parameters is refused because no delegate can be made from it.
        return method.ReturnType == typeof(void)
            && !method.ContainsGenericParameters
            && (parameters.Length == 0 || (parameters.Length == 1 && Array.IndexOf(Accepted, parameters[0].ParameterType) >= 0));
    }

    private static Action<AnimationEvent> CreateCall(Component component, MethodInfo method)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
        {
            var call = method.CreateDelegate<Action>(component);
            return _ => call();
        }

        var type = parameters[0].ParameterType;
        if (type == typeof(float))
        {
            var call = method.CreateDelegate<Action<float>>(component);
            return e => call(e.FloatParameter);
        }

        if (type == typeof(int))
        {
            var call = method.CreateDelegate<Action<int>>(component);
            return e => call(e.IntParameter);
        }

        if (type == typeof(string))
        {
            var call = method.CreateDelegate<Action<string>>(component);
            return e => call(e.StringParameter);
        }

        // The other accepted types have returned by now, so the parameter is the AnimationEvent
        // itself and no wrapper is needed.
        return method.CreateDelegate<Action<AnimationEvent>>(component);
    }
}
