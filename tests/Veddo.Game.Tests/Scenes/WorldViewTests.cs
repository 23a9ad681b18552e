/*
 * Checks what the player sees of the world: that floors, hero and scenery fit between the choice
 * frames and the head-up display, that nothing of the world hides the hero, and that neighbouring
 * ground blocks join. Some tests measure a single moment, one samples a minute of autoplay, and
 * two make many copies of each pool chunk to bring out its random dressing. Bounds supplies the
 * world boxes, and DrawnOverHero decides what counts as covering him. The game must be started and
 * run a frame or more before hero, camera and display are measured.
 */
using System.Numerics;
using Veddo.Desktop.Window;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes;
using Veddo.Game.World;

namespace Veddo.Game.Tests.Scenes;

public class WorldViewTests
{
    /// <summary>
    /// Height of the top floor's surface in world units; the head's height above the feet is added
    /// to it.
    /// </summary>
    private const float TopFloor = 21f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 360)]
    [InlineData(889, 500)]
    [InlineData(770, 433)]
    public void The_view_holds_all_three_floors_between_the_frames_and_the_head_up_display(int width, int height)
    {
        var game = new GameFixture();
        game.Engine.Screen.Resize(width, height);
        game.Host.Start("1");
        game.Loop.RunFrames(2);
        var camera = game.Engine.MainCamera!;
        var hero = Bounds(HeroPicture(game));
        // The hero's position is taken as his feet, so this is how far his picture rises above the
        // floor he stands on.
        float headAboveFeet = hero.Max.Y - GameStateController.Instance!.Hero!.Transform.Position.Y;

        float hudBottom = float.MaxValue;
        foreach (var box in game.Engine.FindObjectOfType<DistanceText>()!.GetComponentInParent<Canvas>()!.GameObject.GetComponentsInChildren<TextContainerResizer>())
        {
            // Screen Y grows upwards, so the smallest Y is the lowest edge of the display, the
            // first one a rising hero would meet.
            hudBottom = MathF.Min(hudBottom, box.GetComponent<UIRect>()!.ScreenRect.Y);
        }

        float headOnTopFloor = camera.WorldToScreenPoint(new Vector3(0f, TopFloor + headAboveFeet, 0f)).Y;
        float tapLine = camera.WorldToScreenPoint(new Vector3(0f, SceneLayout.TapLineY, 0f)).Y;
        float lowFloor = camera.WorldToScreenPoint(new Vector3(0f, SceneLayout.LowFloor, 0f)).Y;
        Assert.True(headOnTopFloor < hudBottom, $"a hero on the top floor reaches {headOnTopFloor} px, the display starts at {hudBottom} px");
        // The gap grows with the window: at least 14.4 px at a height of 720 and 7.2 px at 360.
        Assert.True(lowFloor - tapLine > 0.02f * height, $"the low floor at {lowFloor} px sits on the frames' edge at {tapLine} px");
    }

    [Fact]
    public void Through_a_Woods_run_no_dressing_covers_the_hero_and_ground_joins_without_a_notch()
    {
        var game = new GameFixture(new GameOptions { Autoplay = true }, seed: 4);
        game.Host.Start("1");
        var renderers = new List<SpriteRenderer>();
        // 3600 frames are a minute of play; looking at each sixth gives up to 600 samples.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            game.Loop.RunFrames(1);
            // From the first frame on: the hero stands in the start scenery before the run begins.
            if (frame % 6 != 0 || GameStateController.Instance?.Hero is not { } heroObject)
            {
                continue;
            }

            var picture = HeroPicture(game);
            var hero = Bounds(picture);
            // The list is reused for each sample, so the last sample's renderers must go first.
            renderers.Clear();
            game.Engine.FindObjectsOfType(renderers);
            foreach (var r in renderers)
            {
                if (DrawnOverHero(r, picture, heroObject) && Overlap(Bounds(r), hero))
                {
                    Assert.Fail($"'{r.GameObject.Name}' is drawn over the hero at frame {frame}");
                }
            }
        }

        var blocks = new List<TerrainBlock>();
        game.Engine.FindObjectsOfType(blocks);
        int joints = 0;
        foreach (var left in blocks)
        {
            foreach (var right in blocks)
            {
                // Two blocks meet when one's right edge and the other's left edge, and their
                // surfaces, agree within 0.01. Ground at or below the tap line, where the choice
                // frames are, is left out.
                if (MathF.Abs(left.RightX - right.LeftX) < 0.01f && MathF.Abs(left.SurfaceY - right.SurfaceY) < 0.01f && left.SurfaceY > SceneLayout.TapLineY)
                {
                    joints++;
                    Assert.True(left.JoinedRight && right.JoinedLeft, $"'{left.GameObject.Name}' and '{right.GameObject.Name}' meet at {right.LeftX} unjoined");
                    // Joined blocks must have no corner pieces at the seam, since those would draw
                    // the notch.
                    Assert.Null(left.Transform.Find("top right"));
                    Assert.Null(right.Transform.Find("top left"));
                }
            }
        }

        // Without this the loop would also pass on a run where no two blocks ever met.
        Assert.True(joints > 5, $"only {joints} joints");
    }

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 }, { 889, 500 }, { 777, 433 }, { 1280, 500 }, { 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Nothing_on_or_reaching_up_to_the_top_floor_runs_under_the_head_up_display(int windowWidth, int windowHeight)
    {
        var view = Letterbox.Fit(windowWidth, windowHeight).View;
        // Each window size gets a seed of its own, such as 2000 for 1280 by 720 and 1389 for 889
        // by 500, so the rows see different dressing and stay repeatable.
        var game = new GameFixture(seed: windowWidth + windowHeight);
        game.Engine.Screen.Resize(view.Width, view.Height);
        game.Host.Start("1");
        game.Loop.RunFrames(2);
        var camera = game.Engine.MainCamera!;
        // Turned from pixels into a world height, so that picture tops can be compared with it
        // directly.
        float hudLine = camera.ScreenToWorldPoint(new Vector3(0f, HudBottom(game), 0f)).Y;
        float headAboveFeet = Bounds(HeroPicture(game)).YMax - GameStateController.Instance!.Hero!.Transform.Position.Y;
        Assert.True(TopFloor + headAboveFeet < hudLine, $"a hero on the top floor reaches {TopFloor + headAboveFeet}, the display starts at {hudLine}");

        var tops = new List<(string Name, float Top)>();
        foreach (var r in EveryChunkMadeOften(game).Concat(StartScenery(game)))
        {
            // Only layers strictly between the background and the frames count; a backdrop may
            // well reach up behind the display.
            if (r.Sprite != null && r.SortingLayer > SortingLayers.Background && r.SortingLayer < SortingLayers.Frames)
            {
                tops.Add(($"{r.Sprite.Name} in {Root(r.Transform).GameObject.Name}", Bounds(r).YMax));
            }
        }

        Assert.True(tops.Count > 1000, $"only {tops.Count} pictures looked at");
        // Copies of a chunk often give the same name and height, and Distinct keeps the message to
        // one entry for each.
        var under = tops.Where(t => t.Top > hudLine).Select(t => $"{t.Name} up to {t.Top:F2}").Distinct().ToList();
        Assert.True(under.Count == 0, $"under the display (from {hudLine:F2} up): {string.Join(", ", under)}");
    }

    [Fact]
    public void No_piece_of_any_chunk_nor_of_the_start_sorts_in_front_of_the_hero()
    {
        var game = new GameFixture(seed: 9);
        game.Host.Start("1");
        game.Loop.RunFrames(2);
        var hero = GameStateController.Instance!.Hero!;
        var picture = HeroPicture(game);
        var pieces = EveryChunkMadeOften(game).Concat(StartScenery(game)).ToList();
        // Bushes must be among the pieces looked at, or the check below could pass without having
        // met them.
        Assert.Contains(pieces, r => r.Sprite?.Name.Contains("/deco/bush/", StringComparison.Ordinal) == true);
        var inFront = pieces.Where(r => DrawnOverHero(r, picture, hero)).Select(r => $"{r.GameObject.Name} ({r.Sprite?.Name}) in {Root(r.Transform).GameObject.Name}").Distinct().ToList();
        Assert.True(inFront.Count == 0, $"in front of the hero: {string.Join(", ", inFront)}");
    }

    // What may cover the hero: his own pictures and effects (sparkles, glows, dust), nothing of the world.
    private static bool DrawnOverHero(SpriteRenderer r, SpriteRenderer hero, Component heroObject) =>
        r.Sprite != null && r.Color.A > 0f && r.GameObject.ActiveInHierarchy && r.SortingLayer < SortingLayers.Effects
        && r.SortKey > hero.SortKey && !Under(r.Transform, heroObject.Transform);

    /// <summary>Every chunk of the zone's pool, each made many times over so its random dressing shows all its looks.</summary>
    private static List<SpriteRenderer> EveryChunkMadeOften(GameFixture game, int copies = 8)
    {
        var manager = game.Engine.FindObjectOfType<GameManager>()!;
        Assert.NotEmpty(manager.AvailibleChunks);
        var made = new List<GameObject>();
        foreach (var chunk in manager.AvailibleChunks)
        {
            for (int i = 0; i < copies; i++)
            {
                // Each copy gets its own place, 50 units after the last and far from the hero: the
                // first at X 5000, the third at 5100.
                made.Add(game.Engine.Instantiate(chunk.GameObject, new Vector3(5000f + 50f * made.Count, SceneLayout.PathHeight, 0f)));
            }
        }

        game.Loop.RunFrames(1);
        var renderers = new List<SpriteRenderer>();
        foreach (var chunk in made)
        {
            // A copy may have been destroyed during the frame that just ran.
            if (!chunk.IsDestroyed)
            {
                renderers.AddRange(chunk.GetComponentsInChildren<SpriteRenderer>());
            }
        }

        return renderers;
    }

    private static SpriteRenderer[] StartScenery(GameFixture game)
    {
        var scene = game.Engine.Scenes.ActiveScene;
        for (int i = 0; i < scene.RootCount; i++)
        {
            if (scene.GetRoot(i).Name == "ZoneStart")
            {
                return scene.GetRoot(i).GetComponentsInChildren<SpriteRenderer>();
            }
        }

        // Throws instead of returning an empty array, which would let the callers pass without
        // having seen the start.
        throw new InvalidOperationException("no start scenery");
    }

    private static float HudBottom(GameFixture game)
    {
        float bottom = float.MaxValue;
        foreach (var box in game.Engine.FindObjectOfType<DistanceText>()!.GetComponentInParent<Canvas>()!.GameObject.GetComponentsInChildren<TextContainerResizer>())
        {
            bottom = MathF.Min(bottom, box.GetComponent<UIRect>()!.ScreenRect.Y);
        }

        return bottom;
    }

    private static Transform Root(Transform t)
    {
        while (t.Parent != null)
        {
            t = t.Parent;
        }

        return t;
    }

    private static bool Under(Transform t, Transform parent)
    {
        // The walk begins at the transform itself, so the hero's own object counts as under him.
        for (var at = t; at != null; at = at.Parent)
        {
            if (at == parent)
            {
                return true;
            }
        }

        return false;
    }

    private static SpriteRenderer HeroPicture(GameFixture game) =>
        GameStateController.Instance!.Hero!.GetComponentInChildren<SpriteRenderer>()!;

    private static RectF Bounds(SpriteRenderer r)
    {
        var size = r.TiledSize.X > 0f ? r.TiledSize : r.Sprite!.WorldSize;
        var scale = r.Transform.LossyScale;
        // A mirrored sprite has a negative scale, and the box still needs a positive size.
        size = new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));
        var at = r.Transform.Position;
        // The pivot is a fraction of the size: a 2 by 4 picture with pivot (0.5, 0) at (10, 15)
        // covers X 9 to 11 and Y 15 to 19.
        var min = new Vector2(at.X, at.Y) - r.Sprite!.Pivot * size;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// Strict comparisons, so boxes that only touch along an edge do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
