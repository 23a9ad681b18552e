/*
 * Drives a button with scripted touches and checks its events, its selection state and the look it
 * gives its target image. Most tests start from a shared helper that places the button, records
 * its events in a journal and steps one frame. Input is scripted first and takes effect only when
 * a frame is stepped, so the checks follow the frames. The last test builds its button from a
 * template instead.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.UI;

namespace Veddo.Engine.Tests.UI;

public class UIButtonTests
{
    /// <summary>
    /// Canvas units: the button covers 100 to 200 on both axes, so this is its centre and the other
    /// point misses it.
    /// </summary>
    private static readonly Vector2 Inside = new(150, 150);
    private static readonly Vector2 Outside = new(400, 300);

    private static (UIFixture Ui, UIButton Button, List<string> Journal) Button()
    {
        var ui = new UIFixture();
        var button = ui.Button("button", 100, 100, 100, 100);
        var journal = new List<string>();
        button.OnPress += () => journal.Add("press");
        button.OnRelease += () => journal.Add("release");
        button.OnClick += () => journal.Add("click");
        // Steps a frame before any input, so that the button is already running when the first
        // touch arrives.
        ui.Frames();
        return (ui, button, journal);
    }

    /// <summary>
    /// The expected text also fixes the order: release comes before click. A press that starts
    /// outside gives no events, even when it is released over the button.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "press release click")]
    [InlineData(true, false, true, "press release")]
    [InlineData(false, true, true, "")]
    [InlineData(true, true, false, "")]
    public void A_click_needs_an_interactable_button_pressed_and_released_over_it(bool pressOver, bool releaseOver, bool interactable, string expected)
    {
        var (ui, button, journal) = Button();
        button.Interactable = interactable;

        ui.Gesture(pressOver ? Inside : Outside, releaseOver ? Inside : Outside);

        Assert.Equal(expected, string.Join(" ", journal));
    }

    [Fact]
    public void Press_and_release_come_in_the_frames_of_the_touch_and_the_press_shows_its_look()
    {
        var (ui, button, journal) = Button();
        var image = (UIImage)button.TargetGraphic!;
        ui.Press(Inside);
        ui.Frames();
        Assert.Equal(new[] { "press" }, journal);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.PressedColor, image.DrawColor);

        // The touch is held for three more frames, and the journal below must still have just one
        // press.
        ui.Frames(3);
        // Letting go outside still gives the release that pairs with the press, but no click, and
        // the tint goes back to white.
        ui.Release(Outside);
        ui.Frames();
        Assert.Equal(new[] { "press", "release" }, journal);
        Assert.Equal(Color.White, image.DrawColor);
    }

    [Fact]
    public void A_button_made_not_interactable_while_held_still_releases_but_does_not_click()
    {
        var (ui, button, journal) = Button();
        ui.Press(Inside);
        ui.Frames();
        // Changed between press and release. The release must still arrive, so that code which
        // began something on press can end it, while the click depends on the button being
        // interactable at the time of release.
        button.Interactable = false;
        ui.Release(Inside);
        ui.Frames();

        Assert.Equal(new[] { "press", "release" }, journal);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void State_sprites_are_swapped_on_the_image_and_the_normal_one_comes_back()
    {
        var (ui, button, _) = Button();
        var texture = new Texture("t", 4, 4);
        Sprite MakeSprite(string name) => new(name, texture, new PixelRect(0, 0, 4, 4), new Vector2(0.5f), 1f);
        var image = (UIImage)button.TargetGraphic!;
        // The normal sprite is the one the image holds before the press; the button has to bring
        // it back once the pressed sprite is no longer due.
        image.Sprite = MakeSprite("normal");
        button.PressedSprite = MakeSprite("pressed");
        button.DisabledSprite = MakeSprite("disabled");

        ui.Press(Inside);
        ui.Frames();
        Assert.Equal("pressed", image.Sprite!.Name);
        ui.Release(Inside);
        ui.Frames();
        Assert.Equal("normal", image.Sprite!.Name);
        // No frame is stepped before the check, so the setter itself has to swap the sprite.
        button.Interactable = false;
        Assert.Equal("disabled", image.Sprite!.Name);
    }

    [Fact]
    public void A_copy_of_a_button_template_lays_out_under_its_new_parent_and_shows_its_own_look()
    {
        var ui = new UIFixture();
        // The template is made directly, not through the scene, and is left not interactable, so a
        // copy that shared state with it would show the wrong look or miss the click.
        var template = new GameObject("row");
        var rect = template.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(100, 100);
        template.AddComponent<UIImage>();
        var templateButton = template.AddComponent<UIButton>();
        templateButton.Interactable = false;
        var panel = ui.Rect("panel", 100, 100, 200, 200);

        var copy = ui.Engine.Instantiate(templateButton);
        // Without keeping the world pose, the copy is laid out afresh from its own anchors. Its
        // zero offset puts it at the panel's corner, 100,100, where the tap at 150,150 hits it.
        copy.Transform.SetParent(panel.Transform, keepWorldPose: false);
        copy.Interactable = true;
        int clicks = 0;
        copy.OnClick += () => clicks++;
        ui.Frames();
        ui.Tap(Inside);

        Assert.Equal(1, clicks);
        Assert.Equal(new RectF(100, 100, 100, 100), copy.TargetGraphic!.RectTransform.Rect);
        // The copied button must point to the image on its own object. If it still pointed to the
        // template's image, enabling the copy would also recolour the template, which the last
        // check rules out.
        Assert.NotSame(template.GetComponent<UIImage>(), copy.TargetGraphic);
        Assert.Equal(templateButton.DisabledColor, template.GetComponent<UIImage>()!.DrawColor);
    }
}
