namespace Veddo.Engine.Core;

/// <summary>
/// Components that receive one kind of call. Additions wait until the next <see cref="Flush"/>
/// so a list is never changed while it is being walked; removals leave a hole that the next
/// flush closes, keeping the call order stable.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component?> items = new();
    private readonly List<Component> pending = new();
    private readonly HashSet<Component> members = new(ReferenceEqualityComparer.Instance);
    private int holes;

    public int Count => items.Count;

    public Component? this[int index] => items[index];

    public void Add(Component component)
    {
        if (members.Add(component))
        {
            pending.Add(component);
        }
    }

    public void Remove(Component component)
    {
        if (!members.Remove(component))
        {
            return;
        }

        if (pending.Remove(component))
        {
            return;
        }

        int index = items.IndexOf(component);
        if (index >= 0)
        {
            items[index] = null;
            holes++;
        }
    }

    public void Flush()
    {
        if (holes > 0)
        {
            items.RemoveAll(static c => c == null);
            holes = 0;
        }

        if (pending.Count > 0)
        {
            items.AddRange(pending);
            pending.Clear();
        }
    }
}
