/*
 * Keeps ints, floats and strings in one dictionary, so a key has a single value and setting it
 * again replaces value and type alike.
 */
using Veddo.Engine.Services;

namespace Veddo.Game.Tests.Frontend;

/// <summary>A preference store that only lives in memory.</summary>
internal sealed class StubPreferences : IPreferences
{
    private readonly Dictionary<string, object> values = new();

    /// <summary>
    /// The cast unboxes and needs the exact type: a key stored by SetInt throws
    /// InvalidCastException in GetFloat. The absent value covers missing keys only.
    /// </summary>
    public int GetInt(string key, int absent = 0) => values.TryGetValue(key, out object? v) ? (int)v : absent;

    public float GetFloat(string key, float absent = 0f) => values.TryGetValue(key, out object? v) ? (float)v : absent;

    public string GetString(string key, string absent = "") => values.TryGetValue(key, out object? v) ? (string)v : absent;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => values[key] = value;

    public void SetFloat(string key, float value) => values[key] = value;

    public void SetString(string key, string value) => values[key] = value;

    public void Tick(double realSeconds)
    {
    }

    public void Flush()
    {
    }
}
