/*
 * Registers two scenes under their names and builds their objects from the atlas when one is
 * loaded. In the demo the hero keeps his place while background, ground, decorations and coins
 * slide left, which makes him seem to run. Place creates a sprite object, Tiled and Animated build
 * on it, and Slide adds the looping motion. The interface is built before the coins, since each
 * coin needs the counter it returns. The stress scene shares the camera and the sprite helpers but
 * moves its sprites with Bounce.
 */
using System.Numerics;
using Veddo.Engine.Audio;
using Veddo.Engine.Content;
using Veddo.Engine.Core;
using Veddo.Engine.Particles;
using Veddo.Engine.Rendering;
using Veddo.Engine.Scenes;
using Veddo.Engine.UI;
using Veddo.Game.Content;
using Veddo.Game.Frontend;
using EngineColor = Veddo.Engine.Mathematics.Color;

namespace Veddo.Desktop.Demo;

/// <summary>
/// Built-in scenes of the launcher: "demo", the Woods running by with the hero, his pursuers and the music,
/// and "stress", thousands of moving sprites for measuring the frame cost. The view is 180 art pixels tall.
/// </summary>
public static class DemoScenes
{
    public const string Demo = "demo";
    public const string Stress = "stress";
    public const int StressSprites = 2000;

    /// <summary>
    /// Half the view's height in world units: 22.5 units for 180 art pixels makes 8 pixels a unit,
    /// and a 16:9 view is 40 units wide, from -20 to 20.
    /// </summary>
    private const float OrthographicSize = 11.25f;
    private const float GroundY = -7f;
    private const float RunSpeed = 4f;
    private const float HeroX = -6f;
    private const float HeroY = GroundY;

    /// <summary>
    /// Eight units wider than a 16:9 view, as slack for the strip's shift of up to one tile before
    /// it wraps.
    /// </summary>
    private const float GroundWidth = 48f;

    /// <summary>Width after which the things on the ground come round again, out of sight on both sides.</summary>
    private const float LoopWidth = 60f;

    public static bool IsDemo(string sceneName) => sceneName is Demo or Stress;

    public static void Register(GameEngine engine, GameContent content)
    {
        // The builder holds on to the content, which must therefore stay usable for as long as the
        // scene can be loaded. Outside the build list, the scene is asked for by name, as
        // StartScene does when it falls back to the demo.
        engine.Scenes.Register(Demo, scene => BuildDemo(scene, content), inBuildList: false);
        engine.Scenes.Register(Stress, scene => BuildStress(scene, content.Atlas), inBuildList: false);
    }

    private static void BuildDemo(Scene scene, GameContent content)
    {
        var atlas = content.Atlas;
        AddCamera(scene).GameObject.AddComponent<ResolutionScaler>();
        AddBackground(scene, atlas);
        AddGround(scene, atlas);
        AddDecoration(scene, atlas);
        AddCharacters(scene, atlas);
        // The interface is an argument here, so it is built first and its counter exists before
        // any coin refers to it.
        AddCoins(scene, content, AddInterface(scene, content.Atlas));
    }

    /// <summary>A coin counter, a level bar filling from the left and a spell button's cooldown sweeping round.</summary>
    private static CoinCount AddInterface(Scene scene, SpriteAtlas atlas)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        // With a reference of 320 by 180, the positions and sizes below can be read as art pixels
        // of a 16:9 view.
        canvas.ReferenceWidth = 320f;
        canvas.ReferenceHeight = 180f;
        Image(canvas, atlas.Get("ui/icon/coin"), new Vector2(0f, 1f), new Vector2(6f, -6f), new Vector2(16f, 16f));
        var count = Rect(canvas, new Vector2(0f, 1f), new Vector2(26f, -7f), new Vector2(60f, 10f)).GameObject;
        var text = count.AddComponent<UIText>();
        // Set by hand because CoinCount writes the text only when a coin is added. It finds this
        // UIText on its own object in Awake, so both must sit on the same object.
        text.Text = "0";
        var coins = count.AddComponent<CoinCount>();

        // Rect places by the left corner, so centring takes an offset of minus half the width: -60
        // for 120.
        var title = Rect(canvas, new Vector2(0.5f, 1f), new Vector2(-60f, -7f), new Vector2(120f, 10f)).GameObject.AddComponent<UIText>();
        title.Text = "Veddo — демо";
        title.Alignment = TextAnchor.UpperCenter;

        Image(canvas, atlas.Get("ui/levelbar/frame"), new Vector2(1f, 1f), new Vector2(-110f, -8f), new Vector2(104f, 12f));
        // Inset by 2 on each side of the frame: 104 by 12 becomes 100 by 8, and the corner moves
        // from (-110, -8) to (-108, -10).
        var bar = Image(canvas, atlas.Get("ui/levelbar/fill"), new Vector2(1f, 1f), new Vector2(-108f, -10f), new Vector2(100f, 8f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.GameObject.AddComponent(new FillCycle { PeriodSeconds = 5f });

        // The ring is 44 wide, so a corner at -50 leaves 6 pixels to the right edge, the same as
        // below it. The 24-pixel icon is shifted by 10 to sit in the middle: 10 + 24 + 10 = 44.
        var origin = new Vector2(-50f, 6f);
        Image(canvas, atlas.Get("ui/spellbutton/ring"), new Vector2(1f, 0f), origin, new Vector2(44f, 44f));
        var cooldown = Image(canvas, atlas.Get("ui/spellbutton/fill"), new Vector2(1f, 0f), origin, new Vector2(44f, 44f));
        cooldown.Type = ImageType.Filled;
        cooldown.Color = EngineColor.FromBytes(0x7f, 0xe0, 0xff);
        cooldown.GameObject.AddComponent(new FillCycle { PeriodSeconds = 3f });
        Image(canvas, atlas.Get("ui/spell/lighting"), new Vector2(1f, 0f), origin + new Vector2(10f, 10f), new Vector2(24f, 24f));
        return coins;
    }

    /// <summary>A rectangle placed by its top-left or bottom-left corner from an anchor point of the canvas.</summary>
    private static UIRect Rect(Canvas canvas, Vector2 anchor, Vector2 corner, Vector2 size)
    {
        var rect = canvas.GameObject.CreateChild("ui").AddComponent<UIRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        // The pivot's x is fixed at the left, while its y follows the anchor: 1 places the
        // top-left corner, 0 the bottom-left. Something anchored to the right edge must therefore
        // be offset by its own width as well as its margin.
        rect.Pivot = new Vector2(0f, anchor.Y);
        rect.AnchoredPosition = corner;
        rect.SizeDelta = size;
        return rect;
    }

    private static UIImage Image(Canvas canvas, Sprite sprite, Vector2 anchor, Vector2 corner, Vector2 size)
    {
        var image = Rect(canvas, anchor, corner, size).GameObject.AddComponent<UIImage>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>The sky stands still; the far, middle and near layers slide slower the farther they are.</summary>
    private static void AddBackground(Scene scene, SpriteAtlas atlas)
    {
        Tiled(scene, atlas.Get("woods/bg/sky"), new Vector2(0f, -OrthographicSize), new Vector2(48f, 2f * OrthographicSize), SortingLayers.Sky);
        string[] layers = ["woods/bg/far", "woods/bg/mid", "woods/bg/near"];
        for (int i = 0; i < layers.Length; i++)
        {
            var sprite = atlas.Get(layers[i]);
            float width = sprite.WorldSize.X;
            // Two tiles wide, so that after sliding one whole tile the second copy stands where
            // the first began and the jump back by one width does not show.
            var layer = Tiled(scene, sprite, new Vector2(-20f, -OrthographicSize), new Vector2(2f * width, sprite.WorldSize.Y), SortingLayers.Background);
            // The layers share one sorting layer, so the order alone keeps the nearer ones in
            // front.
            layer.GetComponent<SpriteRenderer>()!.SortingOrder = i;
            // Speeds are 0.5, 1 and 1.5 from far to near, against 4 for the ground.
            Slide(layer, 0.5f * (i + 1), -20f - width, width);
        }
    }

    private static void AddGround(Scene scene, SpriteAtlas atlas)
    {
        var top = atlas.Get("woods/ground/top");
        // Wrapping after exactly one tile brings the same pattern back to the same place, so the
        // seam stays hidden.
        Slide(Tiled(scene, top, new Vector2(0f, GroundY), new Vector2(GroundWidth, top.WorldSize.Y), SortingLayers.Default), RunSpeed, -top.WorldSize.X, top.WorldSize.X);
        var fill = atlas.Get("woods/ground/fill");
        // The lower edge of the top strip, from which the fill reaches down to the bottom of the
        // view. With a strip 2 units tall and a pivot y of 1, below is -9, depth is 2.25 and the
        // fill is placed at the middle, -10.125.
        float below = GroundY - top.WorldSize.Y * top.Pivot.Y;
        float depth = below + OrthographicSize;
        Slide(Tiled(scene, fill, new Vector2(0f, below - depth * 0.5f), new Vector2(GroundWidth, depth), SortingLayers.Default), RunSpeed, -fill.WorldSize.X, fill.WorldSize.X);
    }

    private static void AddDecoration(Scene scene, SpriteAtlas atlas)
    {
        (string Name, float X)[] things =
        [
            ("woods/deco/tree/0", -16f), ("woods/deco/bush/1", -9f), ("woods/deco/tree/2", 2f), ("woods/deco/mushroom/0", 6f),
            ("woods/deco/flower/1", 8f), ("woods/deco/sign", 11f), ("woods/deco/tree/1", 18f), ("woods/deco/grass/3", 22f),
            ("woods/deco/stone/1", -3f), ("woods/deco/bush/0", 27f),
        ];
        foreach (var (name, x) in things)
        {
            var deco = Place(scene, atlas.Get(name), new Vector2(x, GroundY), SortingLayers.BackDecoration);
            // All things share one speed and one loop, so their spacing holds. They wrap at -30
            // and return 60 units to the right, 10 units beyond a 16:9 view on either side; a
            // round takes 15 seconds.
            Slide(deco, RunSpeed, -LoopWidth * 0.5f, LoopWidth);
        }

        var lantern = Place(scene, atlas.Get("woods/deco/lantern"), new Vector2(-20f, GroundY), SortingLayers.BackDecoration);
        lantern.GetComponent<SpriteRenderer>()!.SortingOrder = 1;
        // As a child of the lantern the glow moves with it and needs no Slide of its own.
        var glow = lantern.CreateChild("glow");
        glow.Transform.LocalPosition = new Vector3(0.9f, 2.9f, 0f);
        var halo = glow.AddComponent<SpriteRenderer>();
        halo.Sprite = atlas.Get("woods/deco/lantern/glow");
        halo.SortingLayer = SortingLayers.Effects;
        halo.Color = new EngineColor(1f, 1f, 1f, 0.7f);
        Slide(lantern, RunSpeed, -LoopWidth * 0.5f, LoopWidth);
    }

    /// <summary>The hero runs right with dust at his feet; the monster chases him, a ninja and a ghost come the other way.</summary>
    private static void AddCharacters(Scene scene, SpriteAtlas atlas)
    {
        var hero = Animated(scene, atlas.Frames("hero/run"), new Vector2(HeroX, HeroY), 14f);
        var dust = hero.CreateChild("dust").AddComponent<ParticleEmitter>();
        dust.Sprite = atlas.Get("items/dust/0");
        dust.RatePerSecond = 8f;
        dust.Lifetime = new FloatRange(0.3f, 0.5f);
        dust.Speed = new FloatRange(1f, 2.5f);
        dust.Direction = 160f;
        dust.Spread = 40f;
        dust.StartSize = 0.6f;
        dust.EndSize = 1.2f;
        dust.EndColor = EngineColor.White.WithAlpha(0f);
        dust.SortingLayer = SortingLayers.Characters;
        // Puts the dust behind the hero, who is on the same layer with his order left unset.
        dust.SortingOrder = -1;

        // Nothing from here to the balloon is given a Slide, so these keep their places while the
        // ground passes.
        Animated(scene, atlas.Frames("enemies/monster/run"), new Vector2(-14f, GroundY), 12f);
        var ninja = Animated(scene, atlas.Frames("enemies/ninja/run"), new Vector2(12f, GroundY), 12f);
        ninja.GetComponent<SpriteRenderer>()!.FlipX = true;
        var ghost = Animated(scene, atlas.Frames("enemies/ghost/fly"), new Vector2(7f, 1.5f), 8f);
        // Mirrors the ghost through its transform, where the ninja uses the renderer's FlipX.
        ghost.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        ghost.GetComponent<SpriteRenderer>()!.Color = new EngineColor(1f, 1f, 1f, 0.8f);
        var balloon = Place(scene, atlas.Get("items/balloon/body"), new Vector2(15f, 0f), SortingLayers.BackDecoration);
        balloon.Transform.LocalRotation = 8f;
    }

    /// <summary>A row of coins the hero collects with a chime each, on their way round again and again.</summary>
    private static void AddCoins(Scene scene, GameContent content, CoinCount counter)
    {
        var sounds = scene.CreateObject("Sounds").AddComponent<AudioSource>();
        // Null when the content has no such sound; CoinPickup then still hides and counts the
        // coin, only without the chime.
        var chime = content.Audio.Sounds.GetValueOrDefault("coin");
        var frames = content.Atlas.Frames("items/coin");
        for (int i = 0; i < 8; i++)
        {
            // Coins start at x -4, -1.5 and so on to 13.5, all right of the hero at -6, because
            // CoinPickup reacts only to a coin crossing his x from the right. At speed 4 the first
            // arrives after half a second and the others 0.625 seconds apart.
            var coin = Animated(scene, frames, new Vector2(-4f + i * 2.5f, HeroY + 2.5f + MathF.Sin(i * 0.8f)), 10f);
            coin.GetComponent<Flipbook>()!.Phase = i;
            // The jump back to the right is also what CoinPickup takes as the sign to show a
            // collected coin again.
            Slide(coin, RunSpeed, -LoopWidth * 0.5f, LoopWidth);
            coin.AddComponent(new CoinPickup { HeroX = HeroX, Sounds = sounds, Chime = chime, Counter = counter });
        }
    }

    private static void BuildStress(Scene scene, SpriteAtlas atlas)
    {
        AddCamera(scene);
        string[] kinds = ["hero/run", "items/coin", "enemies/monster/run", "enemies/ghost/fly", "enemies/ninja/run"];
        // Sprites draw from the engine's generator in a fixed order, so adding, removing or moving
        // a draw changes the layout of all that follow.
        var random = scene.Engine.Random;
        // Half a 16:9 view: 11.25 * 16 / 9 = 20 by 11.25. It serves as Bounce's box too, so
        // sprites stay around the view and keep costing time to draw.
        var half = new Vector2(OrthographicSize * 16f / 9f, OrthographicSize);
        for (int i = 0; i < StressSprites; i++)
        {
            var position = new Vector2(random.Range(-half.X, half.X), random.Range(-half.Y, half.Y));
            // The five kinds take turns, which gives 400 sprites of each.
            var obj = Animated(scene, atlas.Frames(kinds[i % kinds.Length]), position, random.Range(6f, 14f));
            var renderer = obj.GetComponent<SpriteRenderer>()!;
            renderer.SortingOrder = random.Range(0, 8);
            renderer.FlipX = i % 3 == 0;
            obj.AddComponent(new Bounce
            {
                Velocity = new Vector2(random.Range(-6f, 6f), random.Range(-6f, 6f)),
                HalfExtent = half,
                DegreesPerSecond = i % 4 == 0 ? random.Range(-180f, 180f) : 0f,
            });
        }
    }

    private static Camera AddCamera(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.BackgroundColor = EngineColor.FromBytes(0x1c, 0x2a, 0x3a);
        return camera;
    }

    /// <summary>
    /// Speed is given as a positive number and turned leftward here. An object wraps at wrapFrom
    /// and comes back one period further right, so tiled strips pass their tile's width and single
    /// things pass LoopWidth.
    /// </summary>
    private static void Slide(GameObject obj, float speed, float wrapFrom, float period) =>
        obj.AddComponent(new Drift { Velocity = new Vector2(-speed, 0f), WrapFrom = wrapFrom, Period = period });

    private static GameObject Tiled(Scene scene, Sprite sprite, Vector2 position, Vector2 size, int layer)
    {
        var obj = Place(scene, sprite, position, layer);
        obj.GetComponent<SpriteRenderer>()!.TiledSize = size;
        return obj;
    }

    private static GameObject Animated(Scene scene, IReadOnlyList<Sprite> frames, Vector2 position, float framesPerSecond)
    {
        // The first frame supplies the starting picture and the object's name, so an empty list
        // fails here.
        var obj = Place(scene, frames[0], position, SortingLayers.Characters);
        obj.AddComponent(new Flipbook { Frames = frames, FramesPerSecond = framesPerSecond });
        return obj;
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
