using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Scenes;
using Veddo.Engine.Services;
using Veddo.Game.Core;

namespace Veddo.Game.Tests.Core;

/// <summary>
/// A path builder in a tiny scene: a 1600 x 900 screen, a camera (half-height 25) on a rig that
/// carries the three frames and two joiners at scale 0.8, and a pool of five templates made in
/// code, each of weight 1: a, b, c (one wide), two and three. Nothing runs until the first frame,
/// so a test can queue random values and set preferences first.
/// </summary>
internal sealed class PathFixture
{
    public const int ScreenWidth = 1600;
    public const int ScreenHeight = 900;
    public const float HalfHeight = 25f;
    public const float HalfWidth = HalfHeight * ScreenWidth / ScreenHeight;

    // Values that make the weighted draw (sums 1, 2, 3, 4, 5) pick each template.
    public const float PickA = 0f;
    public const float PickB = 0.3f;
    public const float PickC = 0.5f;
    public const float PickTwo = 0.7f;
    public const float PickThree = 1f;

    public PathFixture(bool withRun = false)
    {
        Engine = new GameEngine(new EngineServices { Log = Log, Random = Random, Preferences = Preferences, Analytics = Analytics });
        ProcessWideState.Reset(Engine);
        Engine.Screen.Resize(ScreenWidth, ScreenHeight);
        Engine.Scenes.Register("woods", _ => { });
        Engine.Scenes.LoadImmediately("woods");
        Loop = new HeadlessLoop(Engine);

        Rig = Scene.CreateObject("Rig");
        var camera = Rig.CreateChild("Camera").AddComponent<Camera>();
        camera.OrthographicSize = HalfHeight;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);

        if (withRun)
        {
            Run = Scene.CreateObject("GameState").AddComponent<GameStateController>();
        }

        Manager = Scene.CreateObject("Path").AddComponent<GameManager>();
        var frames = Rig.CreateChild("Frames");
        Manager.LeftFrame = Anchor(frames, "LeftFrame");
        Manager.CenterFrame = Anchor(frames, "CenterFrame");
        Manager.RightFrame = Anchor(frames, "RightFrame");
        Manager.LeftJoiner = Anchor(frames, "LeftJoiner");
        Manager.RightJoiner = Anchor(frames, "RightJoiner");
        Manager.BackSquares = new[] { BackSquare(Manager.LeftFrame), BackSquare(Manager.CenterFrame), BackSquare(Manager.RightFrame) };
        Manager.AvailibleChunks = new[] { Template("a", 1), Template("b", 1), Template("c", 1), Template("two", 2), Template("three", 3) };
    }

    public GameEngine Engine { get; }
    public HeadlessLoop Loop { get; }
    public Scene Scene => Engine.ActiveScene;
    public GameObject Rig { get; }
    public GameManager Manager { get; }
    public GameStateController? Run { get; }
    public ScriptedRandom Random { get; } = new();
    public MemoryPreferences Preferences { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public Log Log { get; } = new();

    public static Chunk Template(string name, int width, float weight = 1f)
    {
        var chunk = new GameObject(name).AddComponent<Chunk>();
        chunk.Width = width;
        chunk.ProbabilityFromDistance = Curve.Constant(0f, 300f, weight);
        return chunk;
    }

    public static Chunk? ChunkIn(Transform frame)
    {
        for (int i = 0; i < frame.ChildCount; i++)
        {
            var child = frame.GetChild(i).GameObject;
            if (!child.DestroyRequested && child.GetComponent<Chunk>() is { } chunk)
            {
                return chunk;
            }
        }

        return null;
    }

    /// <summary>The templates offered left to right, "-" for an empty frame.</summary>
    public string Offer() => $"{Shown(Manager.LeftFrame!)} {Shown(Manager.CenterFrame!)} {Shown(Manager.RightFrame!)}";

    public void Frames(int n = 1) => Loop.RunFrames(n);

    /// <summary>A finger down and up at a viewport point, then one frame.</summary>
    public void Touch(float x, float y)
    {
        var at = new Vector2(x * ScreenWidth, y * ScreenHeight);
        Engine.Input.PointerDown(0, at);
        Engine.Input.PointerUp(0, at);
        Frames();
    }

    /// <summary>Moves the view so its left edge is at world x <paramref name="leftEdge"/>.</summary>
    public void ViewFrom(float leftEdge) => Rig.Transform.LocalPosition = new Vector3(leftEdge + HalfWidth, 0f, 0f);

    /// <summary>Sets the run distance and the part of it run in earlier zones.</summary>
    public void RunDistance(int total, int pastZones = 0)
    {
        GameData.Instance.DistanceFromPastLevels = pastZones;
        GameData.Instance.Distance = total;
    }

    public static string TemplateName(Chunk chunk) => chunk.GameObject.Name.Replace("(Clone)", "", StringComparison.Ordinal);

    private static string Shown(Transform frame) => ChunkIn(frame) is { } chunk ? TemplateName(chunk) : "-";

    private static Transform Anchor(GameObject parent, string name)
    {
        var anchor = parent.CreateChild(name);
        anchor.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        return anchor.Transform;
    }

    private static SpriteRenderer BackSquare(Transform frame) => frame.GameObject.CreateChild("BackSquare").AddComponent<SpriteRenderer>();
}
