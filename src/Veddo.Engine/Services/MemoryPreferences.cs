namespace Veddo.Engine.Services;

/// <summary>A preference store that lives only as long as the process: for tests and throw-away runs.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly PreferenceTable table = new();

    public int GetInt(string key, int absent = 0) => table.GetInt(key, absent);

    public float GetFloat(string key, float absent = 0f) => table.GetFloat(key, absent);

    public string GetString(string key, string absent = "") => table.GetString(key, absent);

    public bool HasKey(string key) => table.HasKey(key);

    public void SetInt(string key, int value) => table.Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => table.Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        table.Set(key, PreferenceValue.Of(value));
    }

    public void Tick(double realSeconds)
    {
    }

    public void Flush()
    {
    }
}
