using Veddo.Engine.Core;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Animation;

/// <summary>
/// A clip resolved against one animated hierarchy: the object each track writes to and the
/// component methods each event calls. Built once when an animator starts; a pooled copy's animator keeps
/// it for its next use when <see cref="StillFits"/>.
/// </summary>
internal sealed class ClipBinding
{
    private ClipBinding(AnimationClip clip, TrackTarget[] targets, EventReceiver[][] receivers)
    {
        Clip = clip;
        Targets = targets;
        Receivers = receivers;
    }

    public AnimationClip Clip { get; }

    /// <summary>One per track of the clip, in the same order.</summary>
    public TrackTarget[] Targets { get; }

    /// <summary>One list per event of the clip, in the same order.</summary>
    public EventReceiver[][] Receivers { get; }

    /// <summary>Binds a clip to the hierarchy under <paramref name="root"/>; each problem is reported once.</summary>
    public static ClipBinding Bind(AnimationClip clip, GameObject root, Action<string> warn, ref HashSet<string>? missingMethods)
    {
        var targets = new TrackTarget[clip.Tracks.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = Resolve(clip, clip.Tracks[i], root, warn);
        }

        var receivers = new EventReceiver[clip.Events.Count][];
        for (int i = 0; i < receivers.Length; i++)
        {
            receivers[i] = ReceiversOf(clip.Events[i].FunctionName, root);
            if (receivers[i].Length == 0 && (missingMethods ??= new HashSet<string>()).Add(clip.Events[i].FunctionName))
            {
                warn($"no component on '{root.Name}' has a method '{clip.Events[i].FunctionName}' for the events of clip '{clip.Name}'");
            }
        }

        return new ClipBinding(clip, targets, receivers);
    }

    /// <summary>
    /// Whether binding the clip to <paramref name="root"/> now would find exactly these objects, renderers and
    /// event methods (and every one of them); looks without allocating.
    /// </summary>
    public bool StillFits(GameObject root)
    {
        var tracks = Clip.Tracks;
        var events = Clip.Events;
        if (Targets.Length != tracks.Count || Receivers.Length != events.Count)
        {
            return false;
        }

        for (int i = 0; i < Targets.Length; i++)
        {
            var transform = FindPath(root.Transform, tracks[i].Path);
            if (transform == null || transform != Targets[i].Transform
                || (tracks[i].NeedsRenderer && (Targets[i].Renderer == null || transform.GameObject.GetComponent<SpriteRenderer>() != Targets[i].Renderer)))
            {
                return false;
            }
        }

        for (int i = 0; i < Receivers.Length; i++)
        {
            if (!ReceiversStillFit(Receivers[i], events[i].FunctionName, root))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Fires the events the state's last advance passed over, each once per pass of the clip;
    /// false when a handler replaced the layer's state, which ends the firing.
    /// </summary>
    public bool FireEvents(in StatePlayback state, LayerPlayback layer, GameEngine engine)
    {
        if (Clip.Events.Count == 0 || state.Time < state.WindowFrom)
        {
            return true;
        }

        if (Clip.Length <= 0f || !Clip.Loop)
        {
            return FirePass(0.0, state, layer, engine);
        }

        long last = (long)Math.Floor(state.Time / Clip.Length);
        for (long pass = (long)Math.Floor(state.WindowFrom / Clip.Length); pass <= last; pass++)
        {
            if (!FirePass(pass * (double)Clip.Length, state, layer, engine))
            {
                return false;
            }
        }

        return true;
    }

    private bool FirePass(double passStart, in StatePlayback state, LayerPlayback layer, GameEngine engine)
    {
        // A clip without length has only its entry moment.
        if (Clip.Length <= 0f && !state.WindowIncludesStart)
        {
            return true;
        }

        int generation = layer.Generation;
        var events = Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            double at = passStart + events[i].Time;
            if ((at > state.WindowFrom || (state.WindowIncludesStart && at == state.WindowFrom)) && at <= state.Time)
            {
                Invoke(Receivers[i], events[i], engine);
                if (layer.Generation != generation)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static void Invoke(EventReceiver[] receivers, AnimationEvent animationEvent, GameEngine engine)
    {
        for (int i = 0; i < receivers.Length; i++)
        {
            var receiver = receivers[i];
            if (receiver.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                receiver.Call(animationEvent);
            }
            catch (Exception e)
            {
                engine.ReportException(receiver.Owner, e);
            }
        }
    }

    private static TrackTarget Resolve(AnimationClip clip, AnimationTrack track, GameObject root, Action<string> warn)
    {
        var transform = FindPath(root.Transform, track.Path);
        if (transform == null)
        {
            warn($"clip '{clip.Name}' animates '{track.Path}', which is not under '{root.Name}'");
            return default;
        }

        SpriteRenderer? renderer = null;
        if (track.NeedsRenderer)
        {
            renderer = transform.GameObject.GetComponent<SpriteRenderer>();
            if (renderer == null)
            {
                warn($"clip '{clip.Name}' animates {track.Property} of '{transform.GameObject.Name}', which has no sprite renderer");
            }
        }

        return new TrackTarget(transform, renderer);
    }

    /// <summary>The descendant at a path of child names separated by '/', "" being the root itself.</summary>
    private static Transform? FindPath(Transform root, string path)
    {
        if (path.Length == 0)
        {
            return root;
        }

        var current = root;
        int start = 0;
        while (true)
        {
            int end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var part = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                if (part.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next == null || end == path.Length)
            {
                return next;
            }

            current = next;
            start = end + 1;
        }
    }

    private static bool ReceiversStillFit(EventReceiver[] receivers, string functionName, GameObject root)
    {
        int found = 0;
        for (int i = 0; i < root.ComponentCount; i++)
        {
            var component = root.GetComponentAt(i);
            if (component is Animator || !EventMethods.Has(component, functionName))
            {
                continue;
            }

            if (found == receivers.Length || receivers[found].Owner != component)
            {
                return false;
            }

            found++;
        }

        return found == receivers.Length && found > 0;
    }

    private static EventReceiver[] ReceiversOf(string functionName, GameObject root)
    {
        int count = 0;
        for (int i = 0; i < root.ComponentCount; i++)
        {
            count += root.GetComponentAt(i) is not Animator && EventMethods.Has(root.GetComponentAt(i), functionName) ? 1 : 0;
        }

        if (count == 0)
        {
            return Array.Empty<EventReceiver>();
        }

        var found = new EventReceiver[count];
        int next = 0;
        for (int i = 0; i < root.ComponentCount; i++)
        {
            var component = root.GetComponentAt(i);
            if (component is not Animator && EventMethods.Bind(component, functionName) is { } call)
            {
                found[next++] = new EventReceiver(component, call);
            }
        }

        return found;
    }
}
