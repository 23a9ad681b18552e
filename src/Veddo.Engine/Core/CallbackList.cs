namespace Veddo.Engine.Core;

/// <summary>
/// Components that receive one kind of call. Additions wait until the next <see cref="Flush"/>
/// so a list is never changed while it is being walked; removals leave a hole that the next
/// flush closes, keeping the call order stable. Adding and removing take constant time.
/// </summary>
internal sealed class CallbackList
{
    private readonly StableList<Component> items = new();
    private readonly StableList<Component> pending = new();

    public int Count => items.SlotCount;

    public Component? this[int index] => items[index];

    public void Add(Component component)
    {
        if (!items.Contains(component))
        {
            pending.Add(component);
        }
    }

    public void Remove(Component component)
    {
        if (!pending.Remove(component))
        {
            items.Remove(component);
        }
    }

    public void Flush()
    {
        items.Compact();
        if (pending.Count == 0)
        {
            return;
        }

        for (int i = 0; i < pending.SlotCount; i++)
        {
            if (pending[i] is { } component)
            {
                items.Add(component);
            }
        }

        pending.Clear();
    }
}
