/*
 * Checks the layout of UI rectangles from anchors, pivot, offset, size and scale, mostly in canvas
 * units. Tests build rectangles through the fixture, change a parent, the screen or a property,
 * and read the result straight away, without stepping a frame. Layout must therefore be up to date
 * whenever it is read. Unless a test says otherwise, the canvas is 640 x 360, and Y grows upwards
 * from the bottom-left corner.
 */
using System.Numerics;
using Veddo.Engine.UI;

namespace Veddo.Engine.Tests.UI;

public class UIRectTests
{
    /// <summary>
    /// Compares with a tolerance of 0.001, since scaled layouts are not exact in floating point.
    /// The message shows both rectangles, which a bare condition would not.
    /// </summary>
    private static void Near(RectF expected, RectF actual) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");

    /// <summary>A panel filling the canvas less 20 units on each side, with one child laid out by the case.</summary>
    private static (UIFixture Ui, UIRect Panel, UIRect Child) Panel(int screenWidth, int screenHeight, string layout)
    {
        var ui = new UIFixture(screenWidth, screenHeight);
        var panel = ui.Rect("panel", 0, 0, 0, 0);
        // Replaces the zero size given above with one that follows the canvas: on 640 x 360 the
        // panel is 600 x 320 at 20,20.
        panel.Stretch(20f);
        var child = ui.Rect("child", 0, 0, 0, 0, panel.Transform);
        (child.AnchorMin, child.AnchorMax, child.Pivot, child.AnchoredPosition, child.SizeDelta) = layout switch
        {
            "centre" => (new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 50)),
            "top right" => (Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(50, 30)),
            "bottom strip" => (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 5), new Vector2(-20, 40)),
            _ => throw new ArgumentOutOfRangeException(nameof(layout)),
        };
        return (ui, panel, child);
    }

    /// <summary>
    /// On the wider screen the scale is 540 / 360 = 1.5 and the canvas 960 x 360. "top right" ends
    /// 10 units inside the panel's corner at 940,340, so x is 940 - 10 - 50 = 880. "bottom strip"
    /// spans the panel less 20, so its width is 920 - 20 = 900.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "centre", 270, 155, 100, 50)]
    [InlineData(1440, 540, "centre", 430, 155, 100, 50)]
    [InlineData(1280, 720, "top right", 560, 300, 50, 30)]
    [InlineData(1440, 540, "top right", 880, 300, 50, 30)]
    [InlineData(1280, 720, "bottom strip", 30, 25, 580, 40)]
    [InlineData(1440, 540, "bottom strip", 30, 25, 900, 40)]
    public void Anchors_and_pivot_place_a_child_inside_its_parent(int screenWidth, int screenHeight, string layout, float x, float y, float width, float height)
    {
        var (ui, panel, child) = Panel(screenWidth, screenHeight, layout);

        Near(new RectF(20, 20, ui.Canvas.Size.X - 40, 320), panel.Rect);
        Near(new RectF(x, y, width, height), child.Rect);
        Near(new RectF(x, y, width, height).Scaled(ui.Canvas.ScaleFactor), child.ScreenRect);
    }

    [Fact]
    public void Layout_follows_changes_of_the_parent_and_of_the_screen()
    {
        var (ui, panel, child) = Panel(1280, 720, "top right");
        Near(new RectF(560, 300, 50, 30), child.Rect);

        // The panel is now 360 - 100 = 260 high. Its bottom stays at 20 and its top drops from 340
        // to 280, so the child moves down to 280 - 10 - 30 = 240.
        panel.SizeDelta = new Vector2(-40, -100);
        Near(new RectF(560, 240, 50, 30), child.Rect);

        ui.Engine.Screen.Resize(1440, 540);
        // The wider canvas moves the child sideways to 880, while the height set above stays in
        // force.
        Near(new RectF(880, 240, 50, 30), child.Rect);
        Assert.Equal(1.5f, child.Canvas!.ScaleFactor);
    }

    [Fact]
    public void A_local_scale_scales_the_rectangle_and_its_children_about_its_pivot()
    {
        var ui = new UIFixture();
        var panel = ui.Rect("panel", 100, 100, 200, 100);
        panel.Pivot = new Vector2(0.5f);
        // Moving the pivot to the centre would shift the rectangle, so the position becomes the
        // centre, 200,150, and the panel still starts at 100,100.
        panel.AnchoredPosition = new Vector2(200, 150);
        var child = ui.Rect("child", 10, 10, 20, 20, panel.Transform);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // Halved about 200,150, the panel is 100 x 50 at 150,125. The child's offset of 10 and its
        // size of 20 are halved as well, giving 155,130 and 10 x 10.
        Near(new RectF(150, 125, 100, 50), panel.Rect);
        Near(new RectF(155, 130, 10, 10), child.Rect);
        // The size is the one before scaling; only the rectangle includes the scale.
        Assert.Equal(new Vector2(200, 100), panel.Size);
    }

    [Fact]
    public void Objects_without_a_rectangle_between_are_skipped_and_reparenting_lays_out_again()
    {
        var ui = new UIFixture();
        var a = ui.Rect("a", 100, 0, 50, 50);
        var b = ui.Rect("b", 300, 0, 50, 50);
        // The holder has no rectangle of its own, so the child is placed against the next one
        // above it: 100 + 5 = 105.
        var holder = ui.Engine.ActiveScene.CreateObject("holder", a.Transform);
        var child = ui.Rect("child", 5, 5, 10, 10, holder.Transform);
        Near(new RectF(105, 5, 10, 10), child.Rect);

        // The rectangle was already read once, so a layout kept from then would still give 105.
        // Under the new parent it must be 300 + 5.
        holder.Transform.SetParent(b.Transform, keepWorldPose: false);
        Near(new RectF(305, 5, 10, 10), child.Rect);
    }

    [Fact]
    public void Setting_a_width_or_height_keeps_the_anchors_and_the_pivot_in_place()
    {
        var ui = new UIFixture();
        var box = ui.Rect("box", 0, 0, 0, 0);
        box.AnchorMin = new Vector2(0.25f, 0.5f);
        box.AnchorMax = new Vector2(0.75f, 0.5f);
        box.Pivot = new Vector2(1f, 0.5f);
        box.SizeDelta = new Vector2(0, 20);

        // The anchors are 160 and 480, so 320 of the width comes from them. The pivot holds the
        // right edge at 480, and a width of 400 starts at 480 - 400 = 80.
        box.SetWidth(400f);
        // The vertical anchors meet at 180, so the box is centred there and starts at 180 - 15 =
        // 165.
        box.SetHeight(30f);

        Assert.Equal(new Vector2(400, 30), box.Size);
        Near(new RectF(80, 165, 400, 30), box.Rect);
        Assert.Equal(new Vector2(0.25f, 0.5f), box.AnchorMin);
    }

    [Fact]
    public void A_rectangle_on_the_canvas_object_is_the_whole_canvas()
    {
        var ui = new UIFixture(2560, 1080);
        var root = ui.Canvas.GameObject.AddComponent<UIRect>();
        Near(new RectF(0, 0, 853.333f, 360), root.Rect);

        Span<Vector2> corners = stackalloc Vector2[4];
        root.GetWorldCorners(corners);
        // Corner 2 is the top right. Corners are in screen pixels, unlike the rectangle above, so
        // it equals the screen size.
        Assert.Equal(new Vector2(2560, 1080), corners[2]);
    }
}
