using System.Reflection;
using Veddo.Engine.Core;

namespace Veddo.Engine.Templates;

/// <summary>Component types by their short name, as data files name them.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    /// <summary>Adds every concrete component type of an assembly with a public parameterless constructor.</summary>
    public ComponentTypes AddAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null && !type.IsNested)
            {
                Add(type);
            }
        }

        return this;
    }

    public ComponentTypes Add(Type type)
    {
        // A short name taken twice needs the full name in data; both stay reachable that way.
        if (byName.TryGetValue(type.Name, out var existing) && existing != type)
        {
            byName.Remove(type.Name);
            byName[existing.FullName!] = existing;
        }
        else
        {
            byName[type.Name] = type;
        }

        byName[type.FullName!] = type;
        return this;
    }

    public bool TryGet(string name, out Type type) => byName.TryGetValue(name, out type!);
}
