namespace Veddo.Engine.Core;

/// <summary>
/// Which object and component of a copy stands for which of its template, objects in depth-first order
/// with each one's parent, so a used copy can be put back together as the template has it.
/// </summary>
public sealed class CopyRecord
{
    internal readonly List<GameObject> Originals = new();
    internal readonly List<GameObject> Copies = new();
    internal readonly List<int> ParentIndex = new();
    internal readonly List<Component> OriginalComponents = new();
    internal readonly List<Component> CopyComponents = new();
    internal readonly List<int> ComponentOwner = new();

    public GameObject Template => Originals[0];

    public GameObject Copy => Copies[0];

    /// <summary>The copy's own name, kept so a reuse does not build it again.</summary>
    internal string? RootName { get; set; }

    internal void Learn(GameObject original, Dictionary<object, object> map)
    {
        int objects = 0;
        int components = 0;
        CountParts(original, ref objects, ref components);
        Originals.Capacity = Copies.Capacity = ParentIndex.Capacity = objects;
        OriginalComponents.Capacity = CopyComponents.Capacity = ComponentOwner.Capacity = components;
        Originals.Clear();
        Copies.Clear();
        ParentIndex.Clear();
        OriginalComponents.Clear();
        CopyComponents.Clear();
        ComponentOwner.Clear();
        Walk(original, -1, map);
    }

    private static void CountParts(GameObject original, ref int objects, ref int components)
    {
        objects++;
        components += original.ComponentCount;
        for (int i = 0; i < original.Transform.ChildCount; i++)
        {
            CountParts(original.Transform.GetChild(i).GameObject, ref objects, ref components);
        }
    }

    private void Walk(GameObject original, int parent, Dictionary<object, object> map)
    {
        int index = Originals.Count;
        Originals.Add(original);
        Copies.Add((GameObject)map[original]);
        ParentIndex.Add(parent);
        var components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (map.TryGetValue(components[i], out var copy))
            {
                // A copy is mostly made off the game thread: what its reuse will need is made there too.
                TemplateRestorer.Prepare(copy.GetType());
                OriginalComponents.Add(components[i]);
                CopyComponents.Add((Component)copy);
                ComponentOwner.Add(index);
            }
        }

        for (int i = 0; i < original.Transform.ChildCount; i++)
        {
            Walk(original.Transform.GetChild(i).GameObject, index, map);
        }
    }
}
