using Veddo.Engine.Services;

namespace Veddo.Engine.Core;

/// <summary>The services an engine is built with; tests pass their own, the app the real ones.</summary>
public sealed class EngineServices
{
    public Log Log { get; init; } = new();
    public IRandom Random { get; init; } = new SeededRandom(1);
    public IPreferences Preferences { get; init; } = new NullPreferences();
    public IResources Resources { get; init; } = new NullResources();

    private sealed class NullPreferences : IPreferences
    {
        private readonly Dictionary<string, object> values = new();

        public int GetInt(string key, int absent = 0) => values.TryGetValue(key, out var v) && v is int i ? i : absent;

        public float GetFloat(string key, float absent = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : absent;

        public string GetString(string key, string absent = "") => values.TryGetValue(key, out var v) && v is string s ? s : absent;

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

    private sealed class NullResources : IResources
    {
        public string? LoadText(string name) => null;

        public IReadOnlyList<string> List(string folder, string extension) => Array.Empty<string>();
    }
}
