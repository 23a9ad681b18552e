using System.Numerics;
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
    private const float TopFloor = 21f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 360)]
    public void The_view_holds_all_three_floors_between_the_frames_and_the_head_up_display(int width, int height)
    {
        var game = new GameFixture();
        game.Engine.Screen.Resize(width, height);
        game.Host.Start("1");
        game.Loop.RunFrames(2);
        var camera = game.Engine.MainCamera!;
        var hero = Bounds(HeroPicture(game));
        float headAboveFeet = hero.Max.Y - GameStateController.Instance!.Hero!.Transform.Position.Y;

        float hudBottom = float.MaxValue;
        foreach (var box in game.Engine.FindObjectOfType<DistanceText>()!.GetComponentInParent<Canvas>()!.GameObject.GetComponentsInChildren<TextContainerResizer>())
        {
            hudBottom = MathF.Min(hudBottom, box.GetComponent<UIRect>()!.ScreenRect.Y);
        }

        float headOnTopFloor = camera.WorldToScreenPoint(new Vector3(0f, TopFloor + headAboveFeet, 0f)).Y;
        float tapLine = camera.WorldToScreenPoint(new Vector3(0f, SceneLayout.TapLineY, 0f)).Y;
        float lowFloor = camera.WorldToScreenPoint(new Vector3(0f, SceneLayout.LowFloor, 0f)).Y;
        Assert.True(headOnTopFloor < hudBottom, $"a hero on the top floor reaches {headOnTopFloor} px, the display starts at {hudBottom} px");
        Assert.True(lowFloor - tapLine > 0.02f * height, $"the low floor at {lowFloor} px sits on the frames' edge at {tapLine} px");
    }

    [Fact]
    public void Through_a_Woods_run_no_dressing_covers_the_hero_and_ground_joins_without_a_notch()
    {
        var game = new GameFixture(new GameOptions { Autoplay = true }, seed: 4);
        game.Host.Start("1");
        var renderers = new List<SpriteRenderer>();
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            game.Loop.RunFrames(1);
            if (frame % 6 != 0 || GameStateController.Instance?.CurrentState != GameStateController.GameState.Playing)
            {
                continue;
            }

            var hero = Bounds(HeroPicture(game));
            renderers.Clear();
            game.Engine.FindObjectsOfType(renderers);
            foreach (var r in renderers)
            {
                if (r.SortingLayer == SortingLayers.Foreground && r.Sprite != null && Overlap(Bounds(r), hero))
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
                if (MathF.Abs(left.RightX - right.LeftX) < 0.01f && MathF.Abs(left.SurfaceY - right.SurfaceY) < 0.01f && left.SurfaceY > SceneLayout.TapLineY)
                {
                    joints++;
                    Assert.True(left.JoinedRight && right.JoinedLeft, $"'{left.GameObject.Name}' and '{right.GameObject.Name}' meet at {right.LeftX} unjoined");
                    Assert.Null(left.Transform.Find("top right"));
                    Assert.Null(right.Transform.Find("top left"));
                }
            }
        }

        Assert.True(joints > 5, $"only {joints} joints");
    }

    private static SpriteRenderer HeroPicture(GameFixture game) =>
        GameStateController.Instance!.Hero!.GetComponentInChildren<SpriteRenderer>()!;

    private static RectF Bounds(SpriteRenderer r)
    {
        var size = r.TiledSize.X > 0f ? r.TiledSize : r.Sprite!.WorldSize;
        var scale = r.Transform.LossyScale;
        size = new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));
        var at = r.Transform.Position;
        var min = new Vector2(at.X, at.Y) - r.Sprite!.Pivot * size;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
