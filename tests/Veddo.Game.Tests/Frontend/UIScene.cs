using System.Numerics;
using Veddo.Engine.Content;
using Veddo.Engine.Core;
using Veddo.Engine.Input;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Scenes;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Content;
using Veddo.Game.Core;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

/// <summary>
/// A headless engine with the game's art, the shipped translation table in a chosen language, a
/// fresh profile and scripted pointer input: scenes "menu" (build index 0) and "zone 1", "zone 2"
/// (1, 2) are empty stand-ins to load, and <see cref="Load"/> builds the scene under test.
/// </summary>
internal sealed class UIScene
{
    private static readonly Lazy<ContentAtlas> Art = new(() => ContentAtlasLoader.Load(GameFixture.ContentRoot, new Log()));

    /// <param name="analytics">Where the events go; counted and dropped when not given.</param>
    /// <param name="insteadOfDisk">The store of a game without a data folder, which cannot save the player's progress.</param>
    /// <param name="content">The shipped content, for the spell and quest catalogue; without it the catalogue is empty.</param>
    public UIScene(string language = LocalizationTable.English, bool insteadOfDisk = false, IAnalytics? analytics = null, ICalendar? calendar = null, GameContent? content = null)
    {
        Preferences = new MemoryPreferences(insteadOfDisk);
        Log.AddSink((level, line) =>
        {
            if (level != LogLevel.Info)
            {
                Lines.Add($"{level}: {line}");
            }
        });
        var services = new EngineServices
        {
            Log = Log,
            Preferences = Preferences,
            Resources = new FolderResources(GameFixture.ContentRoot, Log),
            Analytics = analytics ?? Analytics,
            Calendar = calendar ?? new SystemCalendar(),
        };
        Engine = new GameEngine(services);
        Engine.AddInputFeeder(Script);
        ProcessWideState.Reset(Engine, language, content);
        Engine.Scenes.Register("menu", _ => { });
        Engine.Scenes.Register("zone 1", _ => { });
        Engine.Scenes.Register("zone 2", _ => { });
        Loop = new HeadlessLoop(Engine);
    }

    public GameEngine Engine { get; }
    public HeadlessLoop Loop { get; }
    public ScriptedInput Script { get; } = new();
    public MemoryPreferences Preferences { get; }
    /// <summary>The events counted, unless the test passed its own analytics.</summary>
    public NullAnalytics Analytics { get; } = new();
    public Log Log { get; } = new();

    /// <summary>Warnings and errors logged so far.</summary>
    public List<string> Lines { get; } = new();

    public SpriteAtlas Atlas => Art.Value.Atlas;
    public PixelFont Font => Art.Value.Font;
    public GameData Profile => GameData.Instance;
    public string SceneName => Engine.ActiveScene.Name;

    /// <summary>Builds the scene under test now, outside the build list.</summary>
    public UIScene Load(Action<Scene> build)
    {
        Engine.Scenes.Register("test", build, inBuildList: false);
        Engine.Scenes.LoadImmediately("test");
        return this;
    }

    public void Frames(int n = 1) => Loop.RunFrames(n);

    /// <summary>Presses the middle of a widget in one frame and releases it in the next.</summary>
    public void Click(Component widget)
    {
        var point = widget.GetComponent<UIRect>()!.ScreenRect.Center;
        Script.Tap(Engine.Time.FrameCount, point);
        Frames(2);
    }

    /// <summary>Each key down in one frame and up in the next, one after the other.</summary>
    public void Keys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            Script.Key(Engine.Time.FrameCount, key);
            Frames(2);
        }
    }

    public void Press(Component widget) => Script.Press(Engine.Time.FrameCount, Center(widget));

    public void Release(Component widget) => Script.Release(Engine.Time.FrameCount, Center(widget));

    /// <summary>The widget of that name under a root, active or not.</summary>
    public static T Find<T>(Component root, string name) where T : Component
    {
        foreach (var found in root.GameObject.GetComponentsInChildren<T>(includeInactive: true))
        {
            if (found.Name == name)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"No {typeof(T).Name} named '{name}' under '{root.Name}'.");
    }

    private static Vector2 Center(Component widget) => widget.GetComponent<UIRect>()!.ScreenRect.Center;
}
