namespace Veddo.Engine.Audio.Synthesis;

/// <summary>One section being read: the value built so far and the keys already given in it.</summary>
internal sealed class SettingScope<T>
{
    private readonly SettingTable<T> table;
    private readonly Dictionary<string, int> seen = new(StringComparer.Ordinal);
    private T value;

    public SettingScope(SettingTable<T> table, T start, int line)
    {
        this.table = table;
        value = start;
        Line = line;
    }

    /// <summary>The line the section starts on, for errors about the section as a whole.</summary>
    public int Line { get; }

    public T Value => value;

    /// <summary>Takes the setting, reporting bad values and repeats; false when the key is not one of this section's.</summary>
    public bool TrySet(ParseContext context, int line, string key, string text)
    {
        if (!table.Contains(key))
        {
            return false;
        }

        if (seen.TryGetValue(key, out int first))
        {
            context.Error(line, $"'{key}' is already set on line {first}");
            return true;
        }

        seen.Add(key, line);
        string? error = table.Apply(ref value, key, text);
        if (error is not null)
        {
            context.Error(line, error);
        }

        return true;
    }
}
