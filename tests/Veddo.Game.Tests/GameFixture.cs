using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Content;

namespace Veddo.Game.Tests;

/// <summary>
/// The real game on a headless engine: content loaded once per test run, a fresh profile per fixture.
/// A test may pass its own preference store (made over the fixture's log) or its own content folder,
/// which is then loaded afresh.
/// </summary>
internal sealed class GameFixture
{
    private static readonly Lazy<GameContent> SharedContent = new(() => GameContent.Load(ContentRoot, new Log()));

    /// <summary>The shipped content, loaded once per test run.</summary>
    public static GameContent Content => SharedContent.Value;

    public GameFixture(GameOptions? options = null, int seed = 1, Func<Log, IPreferences>? preferences = null, string? contentRoot = null, IGameServices? gameServices = null)
    {
        Log = new Log();
        Log.AddSink((level, line) =>
        {
            if (level != LogLevel.Info)
            {
                Lines.Add($"{level}: {line}");
            }
        });
        Analytics = new NullAnalytics();
        Preferences = preferences?.Invoke(Log) ?? new MemoryPreferences();
        var services = new EngineServices
        {
            Log = Log,
            Random = new SeededRandom(seed),
            Preferences = Preferences,
            Resources = new FolderResources(contentRoot ?? ContentRoot, Log),
            Analytics = Analytics,
            GameServices = gameServices,
        };
        var content = contentRoot == null ? SharedContent.Value : GameContent.Load(contentRoot, Log);
        Host = new GameHost(services, content, options ?? new GameOptions(), "English");
        Loop = new HeadlessLoop(Host.Engine);
    }

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public HeadlessLoop Loop { get; }
    public Log Log { get; }
    public List<string> Lines { get; } = new();
    public IPreferences Preferences { get; }
    public NullAnalytics Analytics { get; }

    public void Seconds(float seconds) => Loop.RunSeconds(seconds);
}
