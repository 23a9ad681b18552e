using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Scenes;
using Veddo.Game.Core;

namespace Veddo.Game.Scenes;

/// <summary>
/// Every chunk of every zone's pool, each shown alone, for a designer to judge the pools at a glance: the zones
/// are loaded one by one to read their pools as the path builder holds them, then each chunk is laid on an empty
/// stage of its own, dressed as it dresses itself when placed, with the camera over it. The desktop draws it.
/// </summary>
public sealed class ChunkGallery
{
    public const string StageScene = "chunk gallery";

    /// <summary>Above the path's floor by the camera's height in the game, and a little of the ground below it.</summary>
    public const float ViewBottom = -4f;
    public const float ViewTop = SceneLayout.CameraRigY + SceneLayout.CameraHalfHeight;
    public const float Margin = 1f;

    private readonly GameEngine engine;
    private Camera? camera;
    private GameObject? shown;

    public ChunkGallery(GameEngine engine) => this.engine = engine;

    public sealed record Entry(string Zone, Chunk Template, bool IsEnd, Color Sky)
    {
        public string Name => Template.GameObject.Name;
        public int Width => Template.Width;
        public float WeightAt(float metres) => Template.ProbabilityFromDistance.Evaluate(metres);
    }

    /// <summary>The pools of every zone of the build, each in the path builder's order, its end chunk last.</summary>
    public List<Entry> ReadPools()
    {
        var entries = new List<Entry>();
        for (int index = 1; index < engine.Scenes.BuildCount; index++)
        {
            engine.Scenes.LoadImmediately(index);
            var manager = engine.FindObjectOfType<GameManager>();
            if (manager == null)
            {
                continue;
            }

            string zone = engine.ActiveScene.Name;
            var sky = engine.MainCamera?.BackgroundColor ?? Color.Black;
            foreach (var chunk in manager.AvailibleChunks)
            {
                entries.Add(new Entry(zone, chunk, false, sky));
            }

            if (manager.EndChunk != null)
            {
                entries.Add(new Entry(zone, manager.EndChunk, true, sky));
            }
        }

        return entries;
    }

    /// <summary>The width and height of the view of a chunk in world units.</summary>
    public static Vector2 ViewSize(int chunkWidth) => new(chunkWidth * GameManager.ChunkWidth + 2f * Margin, ViewTop - ViewBottom);

    /// <summary>Loads the empty stage; chunks are shown on it one after another.</summary>
    public void OpenStage()
    {
        if (!engine.Scenes.Exists(StageScene))
        {
            engine.Scenes.Register(StageScene, BuildStage, inBuildList: false);
        }

        engine.Scenes.LoadImmediately(StageScene);
        camera = engine.MainCamera;
        engine.Time.TimeScale = 0f;
    }

    /// <summary>
    /// Lays a copy of the chunk at the path's height and runs one frame without time, so it dresses itself and
    /// nothing falls or moves; the camera then frames it, for a view of <see cref="ViewSize"/>.
    /// </summary>
    public void Show(Entry entry)
    {
        if (shown != null)
        {
            shown.Destroy();
        }

        var copy = engine.Instantiate(entry.Template.GameObject, new Vector3(0f, SceneLayout.PathHeight, 0f));
        shown = copy;
        camera!.BackgroundColor = entry.Sky;
        var size = ViewSize(entry.Width);
        camera.OrthographicSize = size.Y / 2f;
        camera.Transform.Position = new Vector3(entry.Width * GameManager.ChunkWidth / 2f, (ViewTop + ViewBottom) / 2f, -10f);
        engine.Step(1f / 60f);
    }

    private static void BuildStage(Scene scene)
    {
        var camera = scene.CreateObject("Gallery Camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
    }
}
