namespace Veddo.Engine.Core;

/// <summary>
/// Items in the order they were added, each at most once, with adding, finding and removing in constant
/// time: a removal only empties the item's slot, and <see cref="Compact"/> closes the holes in one pass,
/// keeping the order. Walk the slots by index and skip the empty ones while removals may happen; compact
/// at a point where nobody walks. A removal never moves or drops a slot, so a walk by index stays valid.
/// </summary>
public sealed class StableList<T>
    where T : class
{
    private readonly List<T?> slots = new();
    private readonly Dictionary<T, int> slotOf = new(ReferenceEqualityComparer.Instance);

    public StableList() => Items = new CompactView(this);

    /// <summary>The items without holes, for readers that do not remove while they walk: reading compacts.</summary>
    public IReadOnlyList<T> Items { get; }

    /// <summary>Slots, empty ones included; the bound of a walk by index.</summary>
    public int SlotCount => slots.Count;

    /// <summary>Items present.</summary>
    public int Count => slotOf.Count;

    public bool HasHoles => slots.Count != slotOf.Count;

    /// <summary>The item in a slot, or null where one was removed.</summary>
    public T? this[int slot] => slots[slot];

    public bool Contains(T item) => slotOf.ContainsKey(item);

    /// <summary>Adds at the end; false if the item is there already.</summary>
    public bool Add(T item)
    {
        if (!slotOf.TryAdd(item, slots.Count))
        {
            return false;
        }

        slots.Add(item);
        return true;
    }

    /// <summary>
    /// Adds at the end, first closing the holes once they outnumber the items by <paramref name="margin"/>, so that a
    /// list whose readers never compact it does not grow with every item it ever held. Only where nobody walks it.
    /// </summary>
    public bool AddClosingHoles(T item, int margin = 64)
    {
        if (slots.Count - slotOf.Count > slotOf.Count + margin)
        {
            Compact();
        }

        return Add(item);
    }

    /// <summary>Empties the item's slot; false if it was not there.</summary>
    public bool Remove(T item)
    {
        if (!slotOf.Remove(item, out int slot))
        {
            return false;
        }

        slots[slot] = null;
        return true;
    }

    /// <summary>The position of the item among the items present, in order; -1 if absent. Linear.</summary>
    public int IndexOf(T item)
    {
        if (!slotOf.TryGetValue(item, out int slot))
        {
            return -1;
        }

        int index = 0;
        for (int i = 0; i < slot; i++)
        {
            index += slots[i] is null ? 0 : 1;
        }

        return index;
    }

    /// <summary>Closes the holes, keeping the order; linear in the slots, nothing when there are none.</summary>
    public void Compact()
    {
        if (!HasHoles)
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var item = slots[i];
            if (item is null)
            {
                continue;
            }

            slots[kept] = item;
            slotOf[item] = kept;
            kept++;
        }

        slots.RemoveRange(kept, slots.Count - kept);
    }

    public void Clear()
    {
        slots.Clear();
        slotOf.Clear();
    }

    private sealed class CompactView(StableList<T> list) : IReadOnlyList<T>
    {
        public int Count
        {
            get
            {
                list.Compact();
                return list.slots.Count;
            }
        }

        public T this[int index]
        {
            get
            {
                list.Compact();
                return list.slots[index]!;
            }
        }

        public IEnumerator<T> GetEnumerator()
        {
            list.Compact();
            for (int i = 0; i < list.slots.Count; i++)
            {
                yield return list.slots[i]!;
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
