using System.Numerics;
using Veddo.Engine.Scenes;

namespace Veddo.Engine.Core;

/// <summary>
/// A scene object: a transform, an active flag and components. Made with <c>new</c> it is a
/// dormant template: it can be read and copied but is never updated. It comes alive when a
/// scene adopts it or when the engine creates a copy of it in a scene.
/// </summary>
public sealed class GameObject
{
    private int layer;

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (see the physics layer table).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer != value)
            {
                layer = value;
                Transform.Changed();
            }
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for a template.</summary>
    public Scene? Scene { get; private set; }

    public GameEngine? Engine => Scene?.Engine;
    public bool IsTemplate => Scene == null;
    public bool IsDestroyed { get; private set; }
    public bool DestroyRequested { get; internal set; }

    /// <summary>The pool this copy goes back to when it is destroyed; null for most objects.</summary>
    internal CopyPool? Pool { get; set; }

    /// <summary>The pool of copies this one goes back to, destroyed, to be put together again; null for most objects.</summary>
    internal TemplatePool? Keeper { get; set; }

    internal CopyRecord? Record { get; set; }

    /// <summary>How many times this object was put together again from its template.</summary>
    internal int Life { get; private set; }

    /// <summary>Back to what a fresh copy of <paramref name="original"/> is before its parts are joined: dormant, bare, in no scene.</summary>
    internal void RestoreDormant(GameObject original, string? name)
    {
        IsDestroyed = false;
        DestroyRequested = false;
        Life++;
        activeInHierarchy = false;
        activeSelf = original.activeSelf;
        layer = original.layer;
        Name = name ?? original.Name;
        Tag = original.Tag;
        Scene = null;
        components.Clear();
        Transform.RestoreDormant(original.Transform);
    }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public int ComponentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObject != null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }

        component.Attach(this);
        components.Add(component);
        if (!IsTemplate)
        {
            Engine!.Lifecycle.OnComponentAdded(component);
        }

        return component;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(float delay = 0f)
    {
        if (IsTemplate || IsDestroyed)
        {
            return;
        }

        Engine!.Lifecycle.RequestDestroy(this, delay);
    }

    /// <summary>Keeps this root object alive when another scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Scene == null || Transform.Parent != null)
        {
            throw new InvalidOperationException("Only a live root object can be kept across scene loads.");
        }

        Scene.MoveRootTo(this, Scene.Engine.Scenes.PersistentScene);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of that type on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Depth first over this object and its children; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsTemplate && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsTemplate && !activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>This object first, then each parent upwards.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Makes a new empty child at local (0, 0, 0), live when this object is live.</summary>
    public GameObject CreateChild(string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(Transform, keepWorldPose: false);
        return child;
    }

    /// <summary>A dormant copy of this hierarchy, to change before it is adopted or parented into a scene.</summary>
    public GameObject DormantCopy() => TemplateCopier.Copy(this);

    public Vector3 Position => Transform.Position;

    public override string ToString() => Name;

    internal List<Component> Components => components;

    internal void SetScene(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetScene(scene);
        }
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void OnParentChanged()
    {
        var parentScene = Transform.Parent?.GameObject.Scene;
        if (Transform.Parent != null && parentScene != Scene)
        {
            if (Scene != null && parentScene == null)
            {
                throw new InvalidOperationException($"A live object '{Name}' cannot move under a template.");
            }

            Scene?.RemoveRoot(this);
            if (parentScene != null)
            {
                // A template adopted into a live parent comes alive with it.
                parentScene.Engine.Lifecycle.Adopt(this, parentScene);
                return;
            }
        }

        if (Scene != null)
        {
            if (Transform.Parent == null)
            {
                Scene.AddRoot(this);
            }
            else
            {
                Scene.RemoveRoot(this);
            }
        }

        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy;
        bool now = !IsTemplate && activeSelf && parentActive && !IsDestroyed;
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        Engine?.Lifecycle.OnActiveChanged(this, now);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
    }

    internal void ClearActiveForTemplate() => activeInHierarchy = false;
}
