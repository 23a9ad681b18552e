using System.Runtime.InteropServices;

namespace Veddo.Engine.Services;

/// <summary>The in-memory truth of a preference store. A read of a key with another type gives the absent value.</summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, PreferenceValue> values;

    public PreferenceTable()
        : this(new Dictionary<string, PreferenceValue>(StringComparer.Ordinal))
    {
    }

    public PreferenceTable(Dictionary<string, PreferenceValue> values) => this.values = values;

    /// <summary>Changes with every write that changes a value, so a store can tell whether the disk is behind.</summary>
    public long Version { get; private set; }

    public int GetInt(string key, int absent) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : absent;

    public float GetFloat(string key, float absent) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : absent;

    public string GetString(string key, string absent) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : absent;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void Set(string key, PreferenceValue value)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool existed);
        if (existed && slot.SameAs(value))
        {
            return;
        }

        slot = value;
        Version++;
    }

    /// <summary>
    /// Fills <paramref name="snapshot"/> with a copy for the background writer; strings are shared, being immutable.
    /// </summary>
    public void CopyTo(PreferenceSnapshot snapshot)
    {
        var entries = snapshot.Reserve(values.Count);
        int i = 0;
        foreach (var pair in values)
        {
            entries[i++] = pair;
        }
    }
}
