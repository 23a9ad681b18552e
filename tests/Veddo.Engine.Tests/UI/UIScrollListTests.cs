/*
 * Drives a scroll list by scripted wheel and pointer input or by setting its offset, then checks
 * the offset, the row events and the draw items. xUnit builds a new instance for each test, so the
 * rows, the fixture and the journal start fresh. The rows' handlers write to the journal in the
 * order they fire, and Drag plays a whole press, move and release gesture. Coordinates grow
 * upwards: the list spans y 50 to 250, and the offset grows as the content moves up.
 */
using System.Numerics;
using Veddo.Engine.Diagnostics;
using Veddo.Engine.UI;

namespace Veddo.Engine.Tests.UI;

public class UIScrollListTests
{
    private const int RowCount = 12;
    /// <summary>
    /// 25 units below the list's top edge at y 250, so at offset 0 it hits row 0, which spans y 200
    /// to 250.
    /// </summary>
    private static readonly Vector2 InList = new(200, 225);
    private readonly UIFixture ui = new();
    private readonly UIScrollList list;
    private readonly UIRect content;
    private readonly List<UIButton> rows = new();
    private readonly List<string> journal = new();

    /// <summary>A 200 x 200 list at (100, 50) showing 4 of its 12 rows of 50 units.</summary>
    public UIScrollListTests()
    {
        var viewport = ui.Rect("list", 100, 50, 200, 200);
        list = viewport.GameObject.AddComponent<UIScrollList>();
        list.Inertia = false;
        content = ui.Rect("content", 0, 0, 0, 0, viewport.Transform);
        // Anchors and pivot sit on the viewport's top edge, so the content takes the viewport's
        // width and grows downwards when the layout sets its height.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        var layout = content.GameObject.AddComponent<UIVerticalLayout>();
        for (int i = 0; i < RowCount; i++)
        {
            var row = ui.Button("row" + i, 0, 0, 0, 50, content.Transform);
            row.TargetGraphic!.RectTransform.AnchorMax = new Vector2(1, 0);
            // Each handler needs its own copy: the shared loop variable would read 12 by the time
            // any of them runs.
            int index = i;
            row.OnPress += () => journal.Add($"press{index}");
            row.OnRelease += () => journal.Add($"release{index}");
            row.OnClick += () => journal.Add($"click{index}");
            rows.Add(row);
        }

        list.Content = content;
        layout.ApplyLayout();
        ui.Frames();
    }

    /// <summary>
    /// Runs frames after the press, after each step and after the release, so the list meets them
    /// as separate events. With up 100 and 4 steps the pointer moves 25 units at a time.
    /// </summary>
    private void Drag(Vector2 from, float up, int steps)
    {
        ui.Press(from);
        ui.Frames();
        for (int i = 1; i <= steps; i++)
        {
            ui.MoveTo(from + new Vector2(0, up * i / steps));
            ui.Frames();
        }

        ui.Release(from + new Vector2(0, up));
        ui.Frames();
    }

    [Fact]
    public void The_layout_stacks_the_rows_and_the_content_fits_them()
    {
        Assert.Equal(600f, content.Height);
        Assert.Equal(new RectF(100, 100, 200, 50), rows[2].TargetGraphic!.RectTransform.Rect);

        rows[0].GameObject.Destroy();
        content.GetComponent<UIVerticalLayout>()!.ApplyLayout();

        // Eleven rows of 50 are left, and row 1 takes the top slot.
        Assert.Equal(550f, content.Height);
        Assert.Equal(new RectF(100, 200, 200, 50), rows[1].TargetGraphic!.RectTransform.Rect);
    }

    /// <summary>
    /// The limit is content height minus viewport height: 600 - 200 = 400.
    /// </summary>
    [Theory]
    [InlineData(150f, 150f)]
    [InlineData(1000f, 400f)]
    [InlineData(-50f, 0f)]
    public void The_offset_stays_between_the_top_and_the_bottom(float asked, float expected)
    {
        list.ScrollOffset = asked;
        Assert.Equal(expected, list.ScrollOffset);
        Assert.Equal(400f, list.MaxScrollOffset);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_mouse_and_clamps_at_the_top()
    {
        ui.MoveTo(InList);
        // Three notches down move 60 units, 20 a notch. The 10 notches up that follow would give
        // 60 - 200 = -140, which clamps to 0.
        ui.Script.Scroll(ui.Engine.Time.FrameCount, -3f);
        ui.Frames();
        Assert.Equal(60f, list.ScrollOffset);

        ui.Script.Scroll(ui.Engine.Time.FrameCount, 10f);
        ui.Frames();
        Assert.Equal(0f, list.ScrollOffset);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_finger_and_cancels_the_rows_click()
    {
        Drag(InList, up: 100f, steps: 4);

        Assert.Equal(new[] { "press0", "release0" }, journal);
        Assert.Equal(100f, list.ScrollOffset, 3);

        Drag(InList, up: 1000f, steps: 2);
        Assert.Equal(400f, list.ScrollOffset);
    }

    [Fact]
    public void A_tap_that_stays_within_the_threshold_still_clicks_the_row()
    {
        Drag(InList, up: 2f, steps: 1);
        Assert.Equal(new[] { "press0", "release0", "click0" }, journal);
    }

    /// <summary>
    /// At offset 110 the viewport shows content from 110 to 310, which touches rows 2 to 6, hence
    /// five items. Row 6 spans y 10 to 60, so both points lie on it, but y 40 is below the
    /// viewport's edge at 50 and has to miss.
    /// </summary>
    [Fact]
    public void Rows_outside_the_viewport_are_cut_off_for_drawing_and_for_pointers()
    {
        list.ScrollOffset = 110f;
        var draw = ui.Engine.UI.DrawList;
        draw.Build();

        Assert.Equal(5, draw.Count);
        for (int i = 0; i < draw.Count; i++)
        {
            Assert.Equal(list.ViewportScreenRect, draw[i].Clip);
        }

        Assert.True(ui.Engine.UI.IsScreenPointOverWidget(ui.ToScreen(new Vector2(200, 55))));
        Assert.False(ui.Engine.UI.IsScreenPointOverWidget(ui.ToScreen(new Vector2(200, 40))));
    }

    [Fact]
    public void With_inertia_a_flick_glides_on_and_comes_to_rest_within_range()
    {
        list.Inertia = true;
        Drag(InList, up: 60f, steps: 3);
        float atRelease = list.ScrollOffset;

        ui.Frames(5);
        float gliding = list.ScrollOffset;
        ui.Frames(300);
        float rest = list.ScrollOffset;
        ui.Frames(10);

        Assert.True(gliding > atRelease, $"{gliding} after {atRelease}");
        Assert.True(rest > gliding && rest <= 400f, $"{rest}");
        Assert.Equal(rest, list.ScrollOffset);
    }

    [Fact]
    public void Frames_of_a_held_drag_allocate_nothing_once_warm()
    {
        list.Inertia = true;
        ui.Press(InList);
        // Queued up front so that the measured call does nothing but run frames. No release is
        // queued, so the drag is still held at the end.
        for (int i = 1; i <= 20; i++)
        {
            ui.Script.Move(ui.Engine.Time.FrameCount + i, ui.ToScreen(InList + new Vector2(0, 5 * i)));
        }

        ui.Frames(5);
        long allocated = Allocations.Fewest(() => ui.Frames(3));

        Assert.Equal(0, allocated);
        Assert.True(list.IsDragging);
    }
}
