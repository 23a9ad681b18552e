namespace Veddo.Engine.Animation;

/// <summary>Finds keys in a track's time-ordered keys without allocating.</summary>
internal static class KeySearch
{
    /// <summary>Index of the last key at or before <paramref name="time"/>; 0 when all come after it.</summary>
    public static int LastAtOrBefore<TKey>(ReadOnlySpan<TKey> keys, float time)
        where TKey : struct, ITimedKey
    {
        int lo = 0;
        int hi = keys.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }
}
