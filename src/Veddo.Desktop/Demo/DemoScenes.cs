using System.Numerics;
using Veddo.Desktop.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Engine.Scenes;
using EngineColor = Veddo.Engine.Mathematics.Color;

namespace Veddo.Desktop.Demo;

/// <summary>
/// Built-in scenes of the launcher: "demo", a small moving landscape with a chime, and "stress", thousands
/// of moving sprites for measuring the frame cost. One sprite pixel is one pixel of the world picture.
/// </summary>
public static class DemoScenes
{
    public const string Demo = "demo";
    public const string Stress = "stress";
    public const int StressSprites = 2000;

    /// <summary>360 picture rows at 8 pixels a unit.</summary>
    private const float OrthographicSize = 22.5f;

    private static readonly EngineColor Sky = EngineColor.FromBytes(0x5f, 0xcd, 0xe4);

    public static void Register(GameEngine engine, DemoArt art, ToneSynth synth)
    {
        engine.Scenes.Register(Demo, scene => BuildDemo(scene, art, synth), inBuildList: false);
        engine.Scenes.Register(Stress, scene => BuildStress(scene, art), inBuildList: false);
    }

    public static bool IsDemo(string sceneName) => sceneName is Demo or Stress;

    private static void BuildDemo(Scene scene, DemoArt art, ToneSynth synth)
    {
        var camera = AddCamera(scene);
        camera.GameObject.AddComponent(new ChimeLoop { Synth = synth });
        AddBand(scene, art, new Vector2(0f, -8f), new Vector2(400f, 10f), EngineColor.FromBytes(0x8b, 0xd8, 0xa0), SortingLayers.Background);
        AddBand(scene, art, new Vector2(0f, -13f), new Vector2(400f, 8f), EngineColor.FromBytes(0x4f, 0xa8, 0x6a), SortingLayers.BackDecoration);
        for (int i = 0; i < 5; i++)
        {
            var cloud = Place(scene, art["cloud"], new Vector2(-36f + i * 19f, 12f + i % 3 * 3f), SortingLayers.Sky);
            cloud.Transform.LocalScale = new Vector3(1f + i % 2, 1f + i % 2, 1f);
            cloud.AddComponent(new Drift { Velocity = new Vector2(1.5f + i % 3, 0f), WrapFrom = -50f, WrapWidth = 100f });
        }

        for (int i = 0; i < 6; i++)
        {
            var tree = Place(scene, art["tree"], new Vector2(-34f + i * 13f, -14f), SortingLayers.BackDecoration);
            tree.GetComponent<SpriteRenderer>()!.SortingOrder = 1;
        }

        var ground = Place(scene, art["ground"], new Vector2(-41f, -14f), SortingLayers.Default);
        ground.GetComponent<SpriteRenderer>()!.TiledSize = new Vector2(82f, 1f);
        AddBand(scene, art, new Vector2(0f, -19.5f), new Vector2(82f, 9f), EngineColor.FromBytes(0x8b, 0x5a, 0x2b), SortingLayers.Default);
        AddRunners(scene, art);
        for (int i = 0; i < 7; i++)
        {
            var coin = Place(scene, art["coin"], new Vector2(-18f + i * 6f, -4f + MathF.Sin(i) * 2f), SortingLayers.Characters);
            coin.AddComponent(new CoinSpin { Phase = i * 0.6f });
        }

        var spinning = Place(scene, art["coin"], new Vector2(30f, 6f), SortingLayers.Effects);
        spinning.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        spinning.AddComponent(new Bounce { HalfExtent = new Vector2(1000f, 1000f), DegreesPerSecond = 90f });
    }

    /// <summary>The hero stand-in facing right, a see-through double facing left, and one upside down.</summary>
    private static void AddRunners(Scene scene, DemoArt art)
    {
        var runner = Place(scene, art["runner"], new Vector2(-6f, -14f), SortingLayers.Characters);
        runner.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var mirrored = Place(scene, art["runner"], new Vector2(6f, -14f), SortingLayers.Characters);
        mirrored.Transform.LocalScale = new Vector3(-2f, 2f, 1f);
        mirrored.GetComponent<SpriteRenderer>()!.Color = new EngineColor(1f, 1f, 1f, 0.5f);
        var flipped = Place(scene, art["runner"], new Vector2(18f, 10f), SortingLayers.Characters);
        flipped.GetComponent<SpriteRenderer>()!.FlipY = true;
    }

    private static void BuildStress(Scene scene, DemoArt art)
    {
        AddCamera(scene);
        string[] kinds = ["runner", "coin", "tree", "block", "cloud"];
        var random = scene.Engine.Random;
        for (int i = 0; i < StressSprites; i++)
        {
            var obj = Place(scene, art[kinds[i % kinds.Length]], new Vector2(random.Range(-38f, 38f), random.Range(-21f, 21f)), SortingLayers.Default);
            var renderer = obj.GetComponent<SpriteRenderer>()!;
            renderer.SortingOrder = random.Range(0, 8);
            renderer.Color = new EngineColor(random.Range(0.5f, 1f), random.Range(0.5f, 1f), random.Range(0.5f, 1f));
            obj.AddComponent(new Bounce
            {
                Velocity = new Vector2(random.Range(-12f, 12f), random.Range(-12f, 12f)),
                HalfExtent = new Vector2(40f, 22.5f),
                DegreesPerSecond = i % 4 == 0 ? random.Range(-180f, 180f) : 0f,
            });
        }
    }

    private static Camera AddCamera(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.BackgroundColor = Sky;
        return camera;
    }

    /// <summary>A plain coloured rectangle: the white block stretched.</summary>
    private static void AddBand(Scene scene, DemoArt art, Vector2 center, Vector2 size, EngineColor color, int layer)
    {
        var block = art["block"];
        var band = Place(scene, block, center, layer);
        band.Transform.LocalScale = new Vector3(size / block.WorldSize, 1f);
        band.GetComponent<SpriteRenderer>()!.Color = color;
    }

    private static GameObject Place(Scene scene, Sprite sprite, Vector2 position, int layer)
    {
        var obj = scene.CreateObject(sprite.Name);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = layer;
        return obj;
    }
}
