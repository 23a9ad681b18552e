namespace Veddo.Engine.Physics;

/// <summary>
/// Shape sets of colliders that left the world, found again by their key. Bounded: once full, a set that
/// leaves is dropped and a collider that comes back with nothing to match builds new shapes.
/// </summary>
internal sealed class SpareShapes
{
    public const int Capacity = 2048;

    private readonly Dictionary<int, ShapeSet> byHash = new();

    public int Count { get; private set; }

    public bool Put(ShapeSet set)
    {
        if (Count >= Capacity)
        {
            return false;
        }

        set.Next = byHash.TryGetValue(set.Hash, out var head) ? head : null;
        byHash[set.Hash] = set;
        Count++;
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
            Count--;
            return set;
        }

        return null;
    }
}
