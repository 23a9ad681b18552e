using System.Numerics;

namespace Veddo.Engine.Core;

/// <summary>
/// Copies of templates that are used up all through a run (the chunks of the path). A copy taken from
/// here is destroyed as usual, callbacks and all, but its objects are kept; the next <see cref="Take"/>
/// of its template puts it back together as the template has it and brings it in as a fresh copy: it
/// wakes, starts and dresses itself again. At most <see cref="CapacityPerTemplate"/> wait per template;
/// past that a destroyed copy is let go. A kept copy belongs to no scene, so it serves any later one;
/// only copies destroyed in the course of play are kept, not those a scene unload takes.
/// </summary>
public sealed class TemplatePool
{
    private readonly GameEngine engine;
    private readonly Dictionary<GameObject, Stack<CopyRecord>> spare = new(ReferenceEqualityComparer.Instance);

    public TemplatePool(GameEngine engine, int capacityPerTemplate = 2)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacityPerTemplate);
        this.engine = engine;
        CapacityPerTemplate = capacityPerTemplate;
    }

    public int CapacityPerTemplate { get; }

    /// <summary>Destroyed copies of <paramref name="template"/> waiting to be used again.</summary>
    public int SpareCount(GameObject template) => spare.TryGetValue(template, out var kept) ? kept.Count : 0;

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> (or at the scene's root) at <paramref name="localPosition"/>.</summary>
    public GameObject Take(GameObject template, Transform? parent, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (spare.TryGetValue(template, out var kept) && kept.Count > 0)
        {
            var record = kept.Pop();

            // Its bodies and shapes leave the physics world before the copy forgets them.
            engine.FlushPhysics();
            TemplateRestorer.Restore(record);
            engine.Stats.Add("pooledCopiesReused");
            return engine.PlaceCopy(record.Copy, parent, localPosition, rename: false);
        }

        engine.Stats.Add("pooledCopiesMade");
        var fresh = new CopyRecord();
        var copy = TemplateCopier.Copy(template, fresh);
        engine.PlaceCopy(copy, parent, localPosition, rename: true);
        fresh.RootName = copy.Name;
        copy.Keeper = this;
        copy.Record = fresh;
        return copy;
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

        if (kept.Count < CapacityPerTemplate)
        {
            kept.Push(record);
        }
    }
}
