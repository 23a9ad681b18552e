/*
 * Checks how touches are routed to widgets: which widget counts as under the pointer, which one
 * gets the click, and when game code sees it. Tests place widgets through the fixture, step a
 * frame, script a touch at one shared point and step again. Two small components record the
 * outcome: one notes what a game update sees in the frame of the release, the other counts the
 * clicks that reach its object.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Input;
using Veddo.Engine.UI;

namespace Veddo.Engine.Tests.UI;

public class UIEventSystemTests
{
    /// <summary>
    /// In canvas units, and inside the 100 x 100 widgets that the tests place at 100,100.
    /// </summary>
    private static readonly Vector2 Point = new(150, 150);

    [Theory]
    [InlineData("target", true)]
    [InlineData("not a target", false)]
    [InlineData("inactive panel", false)]
    [InlineData("disabled image", false)]
    [InlineData("disabled canvas", false)]
    [InlineData("masked out", false)]
    [InlineData("text", false)]
    public void The_pointer_is_over_a_widget_only_over_a_raycast_target_that_is_on(string setup, bool over)
    {
        var ui = new UIFixture();
        var panel = ui.Rect("panel", 0, 0, 640, 360);
        var image = ui.Image("image", 100, 100, 100, 100, panel.Transform);
        // "target" has no case and leaves the setup as it is, which makes it the positive control
        // for the others.
        switch (setup)
        {
            case "not a target":
                image.RaycastTarget = false;
                break;
            case "inactive panel":
                panel.GameObject.SetActive(false);
                break;
            case "disabled image":
                image.Enabled = false;
                break;
            case "disabled canvas":
                ui.Canvas.Enabled = false;
                break;
            case "masked out":
                panel.GameObject.AddComponent<UIRectMask>();
                // The mask now ends at 120,120. The point 150,150 is still inside the image but
                // outside the mask, so it must not count.
                panel.SizeDelta = new Vector2(120, 120);
                break;
            case "text":
                // Removes just the image component; its object stays and takes the text. The text
                // is left at its default, which does not catch the pointer.
                image.Destroy();
                image.GameObject.AddComponent<UIText>().Text = "label";
                break;
        }

        ui.Frames();
        ui.Press(Point);
        ui.Frames();

        // The three queries must agree: by finger, for any pointer, and by a point in screen
        // pixels.
        Assert.Equal(over, ui.Engine.UI.IsPointerOverWidget(0));
        Assert.Equal(over, ui.Engine.UI.IsPointerOverWidget());
        Assert.Equal(over, ui.Engine.UI.IsScreenPointOverWidget(ui.ToScreen(Point)));
    }

    [Fact]
    public void Game_code_sees_the_click_and_the_pointer_over_the_widget_in_the_frame_of_the_touch()
    {
        var ui = new UIFixture();
        var button = ui.Button("close", 100, 100, 100, 100);
        var probe = ui.Engine.ActiveScene.CreateObject("probe").AddComponent<Probe>();
        button.OnClick += () =>
        {
            probe.Journal.Add($"click@{ui.Engine.Time.FrameCount}");
            // Hides the button inside its own click. The update later in that frame must still
            // report the pointer as over a widget, or game code would treat the same touch as its
            // own.
            button.GameObject.SetActive(false);
        };
        ui.Frames();

        ui.Gesture(Point, Point);

        // The gesture steps two frames, and the counter already names the next one, so the release
        // happened one earlier.
        long releaseFrame = ui.Engine.Time.FrameCount - 1;
        // The click stands before the update in the journal, so UI events are sent before
        // components update.
        Assert.Equal(new[] { $"click@{releaseFrame}", $"update@{releaseFrame} touches:1 over:True" }, probe.Journal);
        Assert.False(ui.Engine.UI.IsScreenPointOverWidget(ui.ToScreen(Point)));
    }

    /// <summary>The other canvas comes second, so it is on top when the orders are equal.</summary>
    [Theory]
    [InlineData(0, "other canvas")]
    [InlineData(5, "other canvas")]
    [InlineData(-5, "later sibling")]
    public void The_topmost_widget_gets_the_click(int otherCanvasOrder, string expected)
    {
        // The three buttons overlap at the point. With equal orders the canvas made later wins; at
        // -5 it falls below the main canvas, where the later sibling is on top.
        var ui = new UIFixture();
        var other = ui.NewCanvas("other", otherCanvasOrder);
        var clicked = new List<string>();
        ui.Button("earlier sibling", 100, 100, 100, 100).OnClick += () => clicked.Add("earlier sibling");
        ui.Button("later sibling", 120, 120, 100, 100).OnClick += () => clicked.Add("later sibling");
        ui.Button("other canvas", 100, 100, 100, 100, other.Transform).OnClick += () => clicked.Add("other canvas");
        // Covers the whole canvas above the buttons but is not a raycast target, so it must not
        // block the click.
        ui.Image("cover", 0, 0, 640, 360, other.Transform).RaycastTarget = false;
        ui.Frames();

        ui.Tap(Point);

        Assert.Equal(new[] { expected }, clicked);
    }

    [Fact]
    public void A_click_on_a_label_reaches_the_button_it_sits_on_and_every_click_handler_there()
    {
        var ui = new UIFixture();
        var button = ui.Button("button", 100, 100, 100, 100);
        var row = button.GameObject.AddComponent<ClickCounter>();
        var label = ui.Rect("label", 0, 0, 100, 100, button.Transform).GameObject.AddComponent<UIText>();
        // Makes the label itself the widget that is hit, so the click has to go up to its parent
        // to reach the handlers.
        label.RaycastTarget = true;
        int clicks = 0;
        button.OnClick += () => clicks++;
        button.Interactable = false;
        ui.Frames();

        ui.Tap(Point);
        button.Interactable = true;
        ui.Tap(Point);

        // Two taps were made. The button ignored the first because it was not interactable, but
        // the other handler on the same object heard both.
        Assert.Equal(1, clicks);
        Assert.Equal(2, row.Clicks);
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_the_others_still_hear_the_event()
    {
        var ui = new UIFixture();
        var button = ui.Button("button", 100, 100, 100, 100);
        button.OnClick += () => throw new InvalidOperationException("boom");
        // Sits on the same object as the throwing button, so it gets the click only if the
        // exception does not end the delivery.
        var counter = button.GameObject.AddComponent<ClickCounter>();
        ui.Frames();

        ui.Tap(Point);

        Assert.Equal(1, ui.Engine.UnhandledExceptions);
        Assert.Equal(1, counter.Clicks);
    }

    private sealed class Probe : Component
    {
        public readonly List<string> Journal = new();

        protected override void Update()
        {
            // The count is checked before the touch is read. Only the ending phase is recorded, so
            // the press frame adds no entry.
            if (Engine.Input.TouchCount > 0 && Engine.Input.GetTouch(0).Phase == TouchPhase.Ended)
            {
                Journal.Add($"update@{Engine.Time.FrameCount} touches:{Engine.Input.TouchCount} over:{Engine.UI.IsPointerOverWidget(0)}");
            }
        }
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int Clicks;

        public void OnPointerClick(PointerEvent e) => Clicks++;
    }
}
