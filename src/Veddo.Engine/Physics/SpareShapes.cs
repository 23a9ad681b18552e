namespace Veddo.Engine.Physics;

/// <summary>
/// Shape sets of colliders that left the world, found again by their key. Bounded: once full, a set that
/// leaves is dropped and a collider that comes back with nothing to match builds new shapes. Sets replaced
/// by a reshape (an animated scale, say) are kept too, but only the latest few: a shape that changes
/// smoothly never comes back, and it must not crowd out the sets of chunks waiting to be placed again.
/// </summary>
internal sealed class SpareShapes
{
    public const int Capacity = 2048;
    public const int RecentCapacity = 64;

    private readonly Dictionary<int, ShapeSet> byHash = new();
    private readonly ShapeSet?[] recent = new ShapeSet?[RecentCapacity];
    private int nextRecent;

    public int Count { get; private set; }

    public bool Put(ShapeSet set)
    {
        if (Count >= Capacity)
        {
            return false;
        }

        set.RecentSlot = -1;
        Link(set);
        return true;
    }

    /// <summary>Keeps a set a reshape replaced, in place of the oldest such set still spare.</summary>
    public bool PutReplaced(ShapeSet set)
    {
        var oldest = recent[nextRecent];
        if (oldest != null && oldest.Spare && oldest.RecentSlot == nextRecent)
        {
            Unlink(oldest);
        }

        if (Count >= Capacity)
        {
            recent[nextRecent] = null;
            return false;
        }

        recent[nextRecent] = set;
        set.RecentSlot = nextRecent;
        nextRecent = (nextRecent + 1) % RecentCapacity;
        Link(set);
        return true;
    }

    /// <summary>A spare set built from exactly this key, taken out of the spares; null if there is none.</summary>
    public ShapeSet? Take(ReadOnlySpan<float> key, int hash)
    {
        if (!byHash.TryGetValue(hash, out var head))
        {
            return null;
        }

        ShapeSet? previous = null;
        for (var set = head; set != null; previous = set, set = set.Next)
        {
            if (!set.HasKey(key, hash))
            {
                continue;
            }

            if (previous != null)
            {
                previous.Next = set.Next;
            }
            else if (set.Next != null)
            {
                byHash[hash] = set.Next;
            }
            else
            {
                byHash.Remove(hash);
            }

            set.Next = null;
            set.Spare = false;
            set.RecentSlot = -1;
            Count--;
            return set;
        }

        return null;
    }

    private void Link(ShapeSet set)
    {
        set.Next = byHash.TryGetValue(set.Hash, out var head) ? head : null;
        byHash[set.Hash] = set;
        set.Spare = true;
        Count++;
    }

    private void Unlink(ShapeSet set)
    {
        var head = byHash[set.Hash];
        if (head == set)
        {
            if (set.Next != null)
            {
                byHash[set.Hash] = set.Next;
            }
            else
            {
                byHash.Remove(set.Hash);
            }
        }
        else
        {
            var previous = head;
            while (previous.Next != set)
            {
                previous = previous.Next!;
            }

            previous.Next = set.Next;
        }

        set.Next = null;
        set.Spare = false;
        set.RecentSlot = -1;
        Count--;
    }
}
