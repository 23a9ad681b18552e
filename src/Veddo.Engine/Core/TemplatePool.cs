using System.Diagnostics;
using System.Numerics;

namespace Veddo.Engine.Core;

/// <summary>
/// Copies of templates that are used up all through a run (the chunks of the path). A copy taken from
/// here is destroyed as usual, callbacks and all, but its objects are kept; the next <see cref="Take"/>
/// of its template puts it back together as the template has it and brings it in as a fresh copy: it
/// wakes, starts and dresses itself again. At most <see cref="CapacityPerTemplate"/> wait per template;
/// past that a destroyed copy is let go. A kept copy belongs to no scene, so it serves any later one;
/// only copies destroyed in the course of play are kept, not those a scene unload takes.
/// A template asked for with <see cref="MakeAhead"/> gets a copy made on a worker whenever it has none
/// waiting, so that the run's first use of a chunk, and each use past those kept, costs the game thread
/// nothing: a copy is dormant and tied to no engine until it is placed.
/// </summary>
public sealed class TemplatePool
{
    // A copy on its way is worth a moment's wait: made here instead, it would cost the frame what the worker spares it.
    private const double WaitForCopyMilliseconds = 3;

    private readonly GameEngine engine;
    private readonly Dictionary<GameObject, Stack<CopyRecord>> spare = new(ReferenceEqualityComparer.Instance);

    // Made ahead and not used yet (one at most: the next is asked for once it is taken), the templates asked for
    // ahead at all, and those with a copy on its way; only the game thread touches these.
    private readonly Dictionary<GameObject, CopyRecord> ready = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GameObject> madeAhead = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GameObject> asked = new(ReferenceEqualityComparer.Instance);

    private readonly CopyMaker maker = new();

    public TemplatePool(GameEngine engine, int capacityPerTemplate = 2)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacityPerTemplate);
        this.engine = engine;
        CapacityPerTemplate = capacityPerTemplate;
    }

    public int CapacityPerTemplate { get; }

    /// <summary>Destroyed copies of <paramref name="template"/> waiting to be used again.</summary>
    public int SpareCount(GameObject template) => spare.TryGetValue(template, out var kept) ? kept.Count : 0;

    /// <summary>Copies of <paramref name="template"/> made ahead and not taken yet.</summary>
    public int ReadyCount(GameObject template)
    {
        CollectMade();
        return WaitingCount(template);
    }

    /// <summary>Whether no copy asked for ahead is still being made.</summary>
    public bool MadeAheadAll
    {
        get
        {
            CollectMade();
            return asked.Count == 0;
        }
    }

    /// <summary>
    /// Has a copy of <paramref name="template"/> made on a worker unless one is waiting or on its way; from
    /// then on the template gets a new one made ahead each time its last waiting copy is taken.
    /// </summary>
    public void MakeAhead(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        CollectMade();
        if (!template.IsTemplate || SpareCount(template) + WaitingCount(template) > 0 || !asked.Add(template))
        {
            return;
        }

        maker.Ask(template);
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> (or at the scene's root) at <paramref name="localPosition"/>.</summary>
    public GameObject Take(GameObject template, Transform? parent, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(template);
        CollectMade();
        if (spare.TryGetValue(template, out var kept) && kept.Count > 0)
        {
            var record = kept.Pop();

            // Its bodies and shapes leave the physics world before the copy forgets them.
            engine.FlushPhysics();
            TemplateRestorer.Restore(record);
            engine.Stats.Add("pooledCopiesReused");
            var reused = engine.PlaceCopy(record.Copy, parent, localPosition, rename: false);
            MakeAheadIfWanted(template);
            return reused;
        }

        GameObject copy;
        if (WaitingCount(template) > 0 || AwaitCopyOnItsWay(template))
        {
            engine.Stats.Add("pooledCopiesMadeAhead");
            ready.Remove(template, out var record);
            copy = record!.Copy;
            engine.PlaceCopy(copy, parent, localPosition, rename: false);
            MakeAheadIfWanted(template);
        }
        else
        {
            engine.Stats.Add("pooledCopiesMade");
            copy = CopyMaker.NewCopy(template);
            engine.PlaceCopy(copy, parent, localPosition, rename: false);
        }

        copy.Keeper = this;
        return copy;
    }

    /// <summary>Moves an asked-for copy of the template to the head of the worker's queue and waits a little for it.</summary>
    private bool AwaitCopyOnItsWay(GameObject template)
    {
        if (!asked.Contains(template))
        {
            return false;
        }

        maker.Hurry(template);

        long until = Stopwatch.GetTimestamp() + (long)(WaitForCopyMilliseconds * Stopwatch.Frequency / 1000);
        var spin = default(SpinWait);
        while (Stopwatch.GetTimestamp() < until)
        {
            CollectMade();
            if (!asked.Contains(template))
            {
                return WaitingCount(template) > 0;
            }

            spin.SpinOnce();
        }

        return false;
    }

    // Only templates once made ahead are made ahead again (not one whose copy failed).
    private void MakeAheadIfWanted(GameObject template)
    {
        if (madeAhead.Contains(template))
        {
            MakeAhead(template);
        }
    }

    private int WaitingCount(GameObject template) => ready.ContainsKey(template) ? 1 : 0;

    private void CollectMade()
    {
        while (maker.TryCollect(out var result))
        {
            asked.Remove(result.Template);
            if (result.Record == null)
            {
                continue;
            }

            ready[result.Template] = result.Record;
            madeAhead.Add(result.Template);
        }

        if (maker.TakeFailure() is { } error)
        {
            engine.Log.Warning($"A copy made ahead failed; it is made when taken instead: {error.Message}");
        }
    }

    /// <summary>Keeps a copy that was just destroyed.</summary>
    internal void Keep(GameObject copy)
    {
        var record = copy.Record;
        if (record == null || copy.Scene != engine.ActiveScene)
        {
            return;
        }

        if (!spare.TryGetValue(record.Template, out var kept))
        {
            kept = new Stack<CopyRecord>(CapacityPerTemplate);
            spare[record.Template] = kept;
        }

        // A copy made ahead counts against the capacity too, so a template holds no more than before.
        if (kept.Count + WaitingCount(record.Template) < CapacityPerTemplate)
        {
            kept.Push(record);
        }
    }
}
