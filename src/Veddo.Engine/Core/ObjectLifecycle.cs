/*
 * Moves components through waking, enabling, starting, disabling and destruction. Adding a
 * component, activating its object and enabling it lead to Wake and Enable, which run their
 * callbacks at once, while a first start waits for RunPendingStarts. Until then Call passes the
 * component over, so starts must run before a phase that should reach it. Destruction is queued
 * and carried out by ProcessDestroys, or done at once by DestroyNow. Each state flag is set before
 * its callback runs, so a callback that comes back in here finds the new state.
 */
using Veddo.Engine.Scenes;

namespace Veddo.Engine.Core;

/// <summary>
/// Calls the component callbacks at the right moments and applies structural changes
/// (destruction, pending starts) at the named points of the frame.
/// </summary>
public sealed class ObjectLifecycle
{
    private readonly GameEngine engine;
    private readonly CallbackList fixedUpdates = new();
    private readonly CallbackList updates = new();
    private readonly CallbackList lateUpdates = new();
    private readonly CallbackList focusListeners = new();
    /// <summary>
    /// May hold a component twice, when it is enabled, disabled and enabled again before its start;
    /// the IsStarted check in RunPendingStarts lets only the first entry count.
    /// </summary>
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> startingNow = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly StableList<Component> componentDestroyQueue = new();
    /// <summary>
    /// Life is the target's life when the request was made, compared again when the time comes.
    /// </summary>
    private readonly List<(GameObject Target, double At, int Life)> delayedDestroys = new();

    internal ObjectLifecycle(GameEngine engine) => this.engine = engine;

    /// <summary>Every component that has woken up, by type name; for the run report.</summary>
    public Dictionary<string, int> CreatedByType { get; } = new();

    /// <summary>
    /// Counts inactive objects too: Adopt adds a whole hierarchy, Finalise takes off one per
    /// object.
    /// </summary>
    public int LiveObjectCount { get; private set; }

    internal void OnComponentAdded(Component component)
    {
        if (component.GameObject.ActiveInHierarchy)
        {
            Wake(component);
            if (component.Enabled)
            {
                Enable(component);
            }
        }
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                Wake(c);
                // Checked again after Wake, because the awake callback may have disabled the
                // component or deactivated its object.
                if (c.Enabled && obj.ActiveInHierarchy)
                {
                    Enable(c);
                }
            }
            else
            {
                Disable(c);
            }
        }
    }

    internal void OnEnabledChanged(Component component)
    {
        if (!component.GameObject.ActiveInHierarchy || component.IsDestroyed)
        {
            return;
        }

        if (component.Enabled)
        {
            Wake(component);
            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    /// <summary>Brings a dormant hierarchy into a scene: every object first joins, then each wakes.</summary>
    internal void Adopt(GameObject root, Scene scene)
    {
        root.SetScene(scene);
        if (root.Transform.Parent == null)
        {
            scene.AddRoot(root);
        }

        // Scene and count are settled before the refresh, so callbacks it sets off already see the
        // object in its scene.
        CountObjects(root, +1);
        root.RefreshActiveInHierarchy();
    }

    internal void RequestDestroy(GameObject obj, float delay)
    {
        if (delay > 0f)
        {
            // With the engine's time at 10 and a delay of 2, the request falls due in the first
            // ProcessDestroys at time 12 or later.
            delayedDestroys.Add((obj, engine.Time.Time + delay, obj.Life));
            return;
        }

        // The flag keeps an object from being queued twice; the component queue needs none, since
        // a StableList refuses duplicates.
        if (!obj.DestroyRequested)
        {
            obj.DestroyRequested = true;
            destroyQueue.Add(obj);
        }
    }

    internal void RequestDestroy(Component component)
    {
        componentDestroyQueue.Add(component);
    }

    internal void RunPendingStarts()
    {
        // Start callbacks may enable further components. Those land in pendingStarts while
        // startingNow is walked, and the outer loop starts them within the same call.
        while (pendingStarts.Count > 0)
        {
            startingNow.AddRange(pendingStarts);
            pendingStarts.Clear();
            for (int i = 0; i < startingNow.Count; i++)
            {
                var c = startingNow[i];
                // A component disabled since it was queued is dropped here; as it is still not
                // started, Enable queues it again later.
                if (!c.IsStarted && c.IsRunning)
                {
                    c.IsStarted = true;
                    engine.Guard(c, static x => x.RunStart());
                }
            }

            startingNow.Clear();
        }
    }

    internal void CallFixedUpdate() => Call(fixedUpdates, static c => c.RunFixedUpdate());

    internal void CallUpdate() => Call(updates, static c => c.RunUpdate());

    internal void CallLateUpdate() => Call(lateUpdates, static c => c.RunLateUpdate());

    internal void CallFocus(bool focused)
    {
        focusListeners.Flush();
        for (int i = 0; i < focusListeners.Count; i++)
        {
            var c = focusListeners[i];
            // Unlike Call, this does not ask for IsStarted: a component hears of focus as soon as
            // it is enabled.
            if (c != null && c.IsRunning)
            {
                try
                {
                    c.RunOnApplicationFocus(focused);
                }
                catch (Exception e)
                {
                    engine.ReportException(c, e);
                }
            }
        }
    }

    /// <summary>End of frame: delayed destructions that are due, then every queued one.</summary>
    internal void ProcessDestroys()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited. Due targets
        // join destroyQueue and are destroyed further down in this same call.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].At <= engine.Time.Time)
            {
                // A copy put together again since is another life of the object: the old request is not for it.
                if (delayedDestroys[i].Life == delayedDestroys[i].Target.Life)
                {
                    RequestDestroy(delayedDestroys[i].Target, 0f);
                }

                delayedDestroys.RemoveAt(i);
            }
        }

        // Callbacks may destroy more; those go in the same pass.
        for (int i = 0; i < componentDestroyQueue.SlotCount; i++)
        {
            DestroyComponent(componentDestroyQueue[i]!);
        }

        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            // A pool that takes the object back spares it the destruction altogether.
            if (obj.Pool == null || !obj.Pool.TakeBack(obj))
            {
                // If a parent and its child are both queued, parent first, the child is already
                // destroyed at its turn; it must not be handed to its keeper then.
                bool wasLive = !obj.IsDestroyed;
                DestroyNow(obj);
                if (wasLive)
                {
                    obj.Keeper?.Keep(obj);
                }
            }
        }

        destroyQueue.Clear();
    }

    /// <summary>Destroys a hierarchy at once; used by scene unloading and the end-of-frame pass.</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // The whole hierarchy is disabled before anything in it is finalised, so the disable
        // callbacks come before the first destroy callback.
        Deactivate(obj);
        Finalise(obj);
        if (obj.Transform.Parent != null)
        {
            obj.Transform.Parent.DetachChildForDestroy(obj.Transform);
        }
        else
        {
            obj.Scene?.RemoveRoot(obj);
        }
    }

    private void Deactivate(GameObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Disable(list[i]);
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Deactivate(obj.Transform.GetChild(i).GameObject);
        }
    }

    private void Finalise(GameObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            FinaliseComponent(list[i]);
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Finalise(obj.Transform.GetChild(i).GameObject);
        }

        obj.MarkDestroyed();
        obj.ClearActiveForTemplate();
        LiveObjectCount--;
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        Disable(component);
        FinaliseComponent(component);
        component.GameObject.RemoveComponent(component);
    }

    private void FinaliseComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsDestroyed = true;
        // A component that never woke, such as one on an object that was never active, gets no
        // destroy callback.
        if (c.IsAwake)
        {
            engine.Guard(c, static x => x.RunOnDestroy());
        }
    }

    private void Wake(Component c)
    {
        if (c.IsAwake)
        {
            return;
        }

        c.IsAwake = true;
        var name = c.GetType().Name;
        // Keyed by the short type name, so types of the same name in different namespaces share
        // one count.
        CreatedByType[name] = CreatedByType.GetValueOrDefault(name) + 1;
        engine.Guard(c, static x => x.RunAwake());
    }

    private void Enable(Component c)
    {
        if (c.IsRunning || c.IsDestroyed || !c.IsActiveAndEnabled)
        {
            return;
        }

        // Running state and list entries are in place before the enable callback, so a Disable
        // from inside it can undo them.
        c.IsRunning = true;
        var callbacks = CallbackTable.Of(c.GetType());
        if ((callbacks & Callbacks.FixedUpdate) != 0)
        {
            fixedUpdates.Add(c);
        }

        if ((callbacks & Callbacks.Update) != 0)
        {
            updates.Add(c);
        }

        if ((callbacks & Callbacks.LateUpdate) != 0)
        {
            lateUpdates.Add(c);
        }

        if ((callbacks & Callbacks.Focus) != 0)
        {
            focusListeners.Add(c);
        }

        // Only until the first start; enabling again later runs the enable callback alone.
        if (!c.IsStarted)
        {
            pendingStarts.Add(c);
        }

        engine.Guard(c, static x => x.RunOnEnable());
    }

    private void Disable(Component c)
    {
        if (!c.IsRunning)
        {
            return;
        }

        // An entry left in pendingStarts is not removed; RunPendingStarts skips it because
        // IsRunning is false.
        c.IsRunning = false;
        fixedUpdates.Remove(c);
        updates.Remove(c);
        lateUpdates.Remove(c);
        focusListeners.Remove(c);
        engine.Sequences.StopAll(c);
        engine.Guard(c, static x => x.RunOnDisable());
    }

    private void Call(CallbackList list, Action<Component> call)
    {
        list.Flush();
        // Read once, so entries past this count wait for the next call.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // An earlier callback in this walk may have disabled the component, so its state is
            // checked just before its turn.
            if (c != null && c.IsRunning && c.IsStarted)
            {
                engine.Guard(c, call);
            }
        }
    }

    private void CountObjects(GameObject obj, int delta)
    {
        // A root with two children that have one child each adds five.
        LiveObjectCount += delta;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            CountObjects(obj.Transform.GetChild(i).GameObject, delta);
        }
    }
}
