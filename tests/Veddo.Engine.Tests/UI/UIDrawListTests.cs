/*
 * Checks the list of draw items that the UI builds from its canvases: which widgets appear, in
 * what order, and with what rectangle, texture area, colour and clip. Each test sets up widgets
 * through the fixture, builds the engine's list and reads the items directly, without stepping a
 * frame. Item rectangles are in screen pixels, at twice the canvas units on the default screen.
 * The last test checks that repeated builds and raycasts do not allocate.
 */
using System.Numerics;
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.UI;

namespace Veddo.Engine.Tests.UI;

public class UIDrawListTests
{
    private readonly UIFixture ui = new();

    /// <summary>
    /// Returns the engine's own list, not a copy, so a later build changes what an earlier result
    /// shows.
    /// </summary>
    private UIDrawList Build()
    {
        var list = ui.Engine.UI.DrawList;
        list.Build();
        return list;
    }

    /// <summary>
    /// Turns the list into one line for comparing order: the text of a text item, otherwise the
    /// sprite's name, or "plain" for an item without a sprite.
    /// </summary>
    private static string Names(UIDrawList list)
    {
        var names = new List<string>();
        foreach (var item in list.Items)
        {
            names.Add(item.Kind == UIDrawKind.Text ? item.TextSpan.ToString() : item.Sprite?.Name ?? "plain");
        }

        return string.Join(" ", names);
    }

    /// <summary>
    /// The sprite covers its whole texture, which is why an uncropped item has the texture area
    /// 0,0,1,1.
    /// </summary>
    private static Sprite Sprite(string name, int width = 8, int height = 8) =>
        new(name, new Texture(name, width, height), new PixelRect(0, 0, width, height), new Vector2(0.5f), 1f);

    /// <summary>
    /// Placed at 10,10 with size 100 x 50 in canvas units, which becomes 20,20 and 200 x 100 in
    /// pixels when the parent is the canvas.
    /// </summary>
    private UIImage Image(string name, Veddo.Engine.Core.Transform? parent = null)
    {
        var image = ui.Image(name, 10, 10, 100, 50, parent);
        image.Sprite = Sprite(name);
        return image;
    }

    [Fact]
    public void Items_come_back_to_front_by_canvas_order_then_tree_order_and_only_what_is_on()
    {
        // This canvas gets its image before the others exist, yet "over" must come last, because
        // sort order counts before the order of creation.
        var top = ui.NewCanvas("top", sortOrder: 1);
        Image("over", top.Transform);
        var panel = Image("panel");
        Image("row", panel.Transform);
        ui.Rect("label", 0, 0, 100, 20, panel.Transform).GameObject.AddComponent<UIText>().Text = "caption";
        Image("after");
        Image("hidden").GameObject.SetActive(false);
        Image("off").Enabled = false;

        Assert.Equal("panel row caption after over", Names(Build()));
    }

    [Fact]
    public void An_image_item_has_its_screen_rect_tinted_colour_and_the_whole_sprite()
    {
        var image = Image("icon");
        image.Color = new Color(1f, 0.5f, 0.5f);
        var button = image.GameObject.AddComponent<UIButton>();
        // No longer being interactable tints the image, so the item's colour is the product of the
        // image's own colour and the disabled colour.
        button.Interactable = false;

        var item = Build()[0];

        Assert.Equal(new RectF(20, 20, 200, 100), item.Rect);
        Assert.Equal(new RectF(0, 0, 1, 1), item.Uv);
        Assert.Equal(image.Color * button.DisabledColor, item.Color);
        // With no mask above the image, the clip is the full screen.
        Assert.Equal(new RectF(0, 0, 1280, 720), item.Clip);
    }

    [Fact]
    public void A_radial_fill_passes_its_parameters_for_the_backend_to_build_the_fan()
    {
        var ring = Image("ring");
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Bottom;
        ring.FillClockwise = false;
        ring.FillAmount = 0.3f;

        var item = Build()[0];

        Assert.True(item.IsRadialFill);
        Assert.Equal(FillOrigin.Bottom, item.FillOrigin);
        Assert.Equal(0.3f, item.FillAmount);
        Assert.False(item.FillClockwise);
        // The rectangle stays whole here, unlike a horizontal fill, because the cut is left to the
        // fan.
        Assert.Equal(new RectF(20, 20, 200, 100), item.Rect);
    }

    /// <summary>
    /// Positions are in pixels. A quarter from the right keeps 200 x 0.25 = 50 pixels, starting at
    /// 20 + 150 = 170, and the texture area starts at 0.75 to match. An amount of 1.5 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Left, 1.5f, 20f, 200f, 0f, 1f)]
    [InlineData(FillOrigin.Left, 0.25f, 20f, 50f, 0f, 0.25f)]
    [InlineData(FillOrigin.Right, 0.25f, 170f, 50f, 0.75f, 0.25f)]
    public void A_horizontal_fill_crops_the_rectangle_and_the_sprite_alike(FillOrigin origin, float amount, float x, float width, float u, float uWidth)
    {
        var bar = Image("bar");
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;

        var item = Build()[0];

        Assert.False(item.IsRadialFill);
        Assert.Equal(new RectF(x, 20, width, 100), item.Rect);
        Assert.Equal(new RectF(u, 0, uWidth, 1), item.Uv);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_preserved_aspect_fits_about_the_pivot()
    {
        var empty = Image("empty");
        empty.Type = ImageType.Filled;
        // A negative amount counts as zero, and the image must then leave no item at all, not one
        // with zero width.
        empty.FillAmount = -1f;
        var icon = Image("icon");
        icon.Sprite = Sprite("icon", 8, 8);
        icon.PreserveAspect = true;

        var list = Build();

        Assert.Equal("icon", Names(list));
        // The square sprite fits the 100 x 50 box as 50 x 50, or 100 x 100 pixels. The fixture's
        // pivot is the bottom-left corner, so that corner stays at 20,20; a centred pivot would
        // move the icon right.
        Assert.Equal(new RectF(20, 20, 100, 100), list[0].Rect);
    }

    [Fact]
    public void Building_and_raycasting_again_allocate_nothing_once_warm()
    {
        for (int i = 0; i < 40; i++)
        {
            var image = Image("i" + i);
            ui.Rect("t" + i, 0, 0, 50, 50, image.Transform).GameObject.AddComponent<UIText>().Text = "a few words";
        }

        // One build and one raycast before measuring let the buffers grow to the size they need.
        // The point is 15,15 in canvas units, which lies on the images, so the raycast has real
        // hits to deal with.
        var list = Build();
        ui.Engine.UI.IsScreenPointOverWidget(new Vector2(30, 30));
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                list.Build();
                ui.Engine.UI.IsScreenPointOverWidget(new Vector2(30, 30));
            }
        });

        Assert.Equal(0, allocated);
        // Forty images with a text each make 80 items, which proves that the measured builds were
        // not working on an empty list.
        Assert.Equal(80, list.Count);
    }
}
