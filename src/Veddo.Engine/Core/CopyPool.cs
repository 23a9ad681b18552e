using System.Numerics;

namespace Veddo.Engine.Core;

/// <summary>
/// Copies of one template that come back when they are destroyed instead of being thrown away, for
/// things that come and go all through a run. Destroying a copy (at once or after a delay) switches it
/// off at the end of the frame and keeps it; <see cref="Take"/> hands a kept one out again with the
/// template's pose and look, and it starts again as a new copy does. At most <see cref="Capacity"/>
/// wait; past that a destroyed copy is really destroyed. Copies belong to the scene that was active
/// when they were made and go with it.
/// </summary>
public sealed class CopyPool
{
    private readonly GameEngine engine;
    private readonly Stack<GameObject> spare = new();

    public CopyPool(GameEngine engine, GameObject template, int capacity = 16)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        this.engine = engine;
        Template = template;
        Capacity = capacity;
    }

    public GameObject Template { get; }

    public int Capacity { get; }

    /// <summary>Copies switched off and waiting to be handed out.</summary>
    public int SpareCount => spare.Count;

    /// <summary>A copy at <paramref name="position"/> in the active scene: a kept one when there is one, else a new one.</summary>
    public GameObject Take(Vector3 position)
    {
        while (spare.Count > 0)
        {
            var copy = spare.Pop();
            if (copy.IsDestroyed || copy.Scene != engine.ActiveScene)
            {
                continue;
            }

            if (!Restore(Template, copy))
            {
                engine.Lifecycle.DestroyNow(copy);
                continue;
            }

            copy.Transform.LocalPosition = position;
            copy.SetActive(Template.ActiveSelf);
            return copy;
        }

        var fresh = engine.Instantiate(Template, position);
        fresh.Pool = this;
        return fresh;
    }

    /// <summary>Keeps a copy whose destruction came due; false when it must be destroyed after all.</summary>
    internal bool TakeBack(GameObject copy)
    {
        if (spare.Count >= Capacity || copy.IsDestroyed || copy.Transform.Parent != null || copy.Scene != engine.ActiveScene)
        {
            return false;
        }

        copy.SetActive(false);
        copy.DestroyRequested = false;
        spare.Push(copy);
        return true;
    }

    /// <summary>Puts back the template's poses, switches and looks; false when the copy's shape no longer matches it.</summary>
    private static bool Restore(GameObject template, GameObject copy)
    {
        if (template.ComponentCount != copy.ComponentCount || template.Transform.ChildCount != copy.Transform.ChildCount)
        {
            return false;
        }

        copy.Transform.CopyPoseFrom(template.Transform);
        for (int i = 0; i < copy.ComponentCount; i++)
        {
            var original = template.GetComponentAt(i);
            var component = copy.GetComponentAt(i);
            if (component.IsDestroyed || component.GetType() != original.GetType())
            {
                return false;
            }

            component.Enabled = original.Enabled;
            component.IsStarted = false;
            component.RunOnTakenFromPool(original);
        }

        for (int i = 0; i < copy.Transform.ChildCount; i++)
        {
            var child = copy.Transform.GetChild(i).GameObject;
            var originalChild = template.Transform.GetChild(i).GameObject;
            if (!Restore(originalChild, child))
            {
                return false;
            }

            child.SetActive(originalChild.ActiveSelf);
        }

        return true;
    }
}
