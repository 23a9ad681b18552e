using Veddo.Engine.Core;

namespace Veddo.Engine.Scenes;

/// <summary>A set of live root objects; one scene is active at a time, beside the persistent one.</summary>
public sealed class Scene
{
    // Scenes hold thousands of roots that come and go; each leaves in constant time.
    private readonly StableList<GameObject> roots = new();

    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameEngine Engine { get; }
    public string Name { get; }

    /// <summary>Index in the build list, or -1 for scenes loaded by name only.</summary>
    public int BuildIndex { get; }

    public int RootCount => roots.Items.Count;
    public GameObject GetRoot(int index) => roots.Items[index];

    /// <summary>Creates a live empty object in this scene, optionally under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            Engine.Lifecycle.Adopt(obj, this);
        }

        return obj;
    }

    /// <summary>Brings a dormant hierarchy built by code into this scene without copying it.</summary>
    public GameObject Adopt(GameObject template)
    {
        if (!template.IsTemplate || template.Transform.Parent != null)
        {
            throw new InvalidOperationException("Only a dormant root object can be adopted.");
        }

        Engine.Lifecycle.Adopt(template, this);
        return template;
    }

    internal int IndexOfRoot(GameObject obj) => roots.IndexOf(obj);

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal void MoveRootTo(GameObject obj, Scene target)
    {
        if (target == this)
        {
            return;
        }

        roots.Remove(obj);
        obj.SetScene(target);
        target.AddRoot(obj);
    }

    internal void DestroyAll()
    {
        // Destroying one root may destroy others; their slots are empty then.
        for (int i = roots.SlotCount - 1; i >= 0; i--)
        {
            if (roots[i] is { } root)
            {
                Engine.Lifecycle.DestroyNow(root);
            }
        }

        roots.Clear();
    }

    public override string ToString() => Name;
}
