using Veddo.Engine.Core;

namespace Veddo.Engine.Scenes;

/// <summary>
/// Loads scenes built by code. A load asked for during a frame happens at the end of that frame:
/// the old scene's objects are destroyed (those kept across loads stay), the new scene is built
/// and its "time since the scene loaded" clock starts again.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly List<SceneEntry> buildList = new();
    private readonly Dictionary<string, SceneEntry> byName = new(StringComparer.Ordinal);
    private SceneEntry? requested;
    private SceneLoadOperation? background;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        PersistentScene = new Scene(engine, "KeptAcrossLoads", -1);
        ActiveScene = new Scene(engine, "empty", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene PersistentScene { get; }

    public int BuildCount => buildList.Count;

    /// <summary>Raised after a new scene was built and became active.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Adds a scene; with <paramref name="inBuildList"/> it gets the next build index.</summary>
    public void Register(string name, Action<Scene> build, bool inBuildList = true)
    {
        var entry = new SceneEntry(name, inBuildList ? buildList.Count : -1, build);
        if (inBuildList)
        {
            buildList.Add(entry);
        }

        byName[name] = entry;
    }

    public bool Exists(string name) => byName.ContainsKey(name);

    public void Load(string name) => requested = Find(name);

    public void Load(int buildIndex) => requested = Find(buildIndex);

    public SceneLoadOperation LoadInBackground(string name) => StartBackground(Find(name));

    public SceneLoadOperation LoadInBackground(int buildIndex) => StartBackground(Find(buildIndex));

    /// <summary>Builds a scene now; for start-up and tests, outside of a frame.</summary>
    public void LoadImmediately(string name) => Activate(Find(name));

    public void LoadImmediately(int buildIndex) => Activate(Find(buildIndex));

    internal void ProcessEndOfFrame()
    {
        if (background != null)
        {
            if (engine.Time.FrameCount >= background.ReadyFrame)
            {
                background.Progress = 0.9f;
                if (background.AllowActivation)
                {
                    var op = background;
                    background = null;
                    requested = null;
                    Activate(op.Entry);
                    op.Progress = 1f;
                    op.IsDone = true;
                    return;
                }
            }
        }

        if (requested != null)
        {
            var entry = requested;
            requested = null;
            Activate(entry);
        }
    }

    private SceneLoadOperation StartBackground(SceneEntry entry)
    {
        background = new SceneLoadOperation(entry, engine.Time.FrameCount + 1);
        return background;
    }

    private void Activate(SceneEntry entry)
    {
        engine.Preferences.WriteNow();
        ActiveScene.DestroyAll();
        ActiveScene = new Scene(engine, entry.Name, entry.BuildIndex);
        engine.Time.SceneLoadTime = engine.Time.Time;
        entry.Build(ActiveScene);
        SceneLoaded?.Invoke(ActiveScene);
    }

    private SceneEntry Find(string name) =>
        byName.TryGetValue(name, out var entry)
            ? entry
            : throw new ArgumentException($"No scene named '{name}'.", nameof(name));

    private SceneEntry Find(int buildIndex) =>
        buildIndex >= 0 && buildIndex < buildList.Count
            ? buildList[buildIndex]
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
}
