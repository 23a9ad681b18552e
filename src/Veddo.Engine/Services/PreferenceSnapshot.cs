namespace Veddo.Engine.Services;

/// <summary>
/// The values of a preference store at one moment, as the background writer gets them. Kept and refilled from
/// one write to the next; its array only ever grows.
/// </summary>
internal sealed class PreferenceSnapshot
{
    private KeyValuePair<string, PreferenceValue>[] items = [];
    private int count;

    public Span<KeyValuePair<string, PreferenceValue>> Entries => items.AsSpan(0, count);

    /// <summary>Room for exactly <paramref name="size"/> entries, to be filled by the caller.</summary>
    public Span<KeyValuePair<string, PreferenceValue>> Reserve(int size)
    {
        if (items.Length < size)
        {
            items = new KeyValuePair<string, PreferenceValue>[Math.Max(size, items.Length * 2)];
        }
        else
        {
            // Dropped keys' strings are not held on to by a spare snapshot.
            Array.Clear(items, size, count > size ? count - size : 0);
        }

        count = size;
        return items.AsSpan(0, size);
    }
}
