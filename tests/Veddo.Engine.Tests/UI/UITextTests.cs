/*
 * Checks how text is measured, wrapped, aligned and scaled, by reading the preferred size of a
 * UIText or the items the draw list builds for it. DrawnLines rebuilds the draw list on each call,
 * so it reflects changes made just before. The expected numbers rest on a default font whose
 * characters are 0.6 of the font size wide and whose lines are as high as the font size, and on a
 * canvas that shows one unit as two pixels.
 */
using System.Numerics;
using Veddo.Engine.UI;

namespace Veddo.Engine.Tests.UI;

public class UITextTests
{
    private readonly UIFixture ui = new();

    private UIText Text(string content, float width = 200, float height = 100, float fontSize = 10)
    {
        var text = ui.Rect("text", 100, 100, width, height).GameObject.AddComponent<UIText>();
        text.Text = content;
        text.FontSize = fontSize;
        return text;
    }

    private List<string> DrawnLines()
    {
        var list = ui.Engine.UI.DrawList;
        list.Build();
        var lines = new List<string>();
        foreach (var item in list.Items)
        {
            lines.Add(item.TextSpan.ToString());
        }

        return lines;
    }

    [Theory]
    [InlineData(10f, 12f, 18f)]
    [InlineData(20f, 24f, 36f)]
    public void The_preferred_width_grows_by_one_digit_from_99_to_100(float fontSize, float before, float after)
    {
        var text = Text("99", fontSize: fontSize);
        Assert.Equal(before, text.PreferredWidth);

        text.Text = "100";
        Assert.Equal(after, text.PreferredWidth);
    }

    [Fact]
    public void The_preferred_size_is_the_widest_line_and_all_lines_and_follows_the_font()
    {
        // The line break at the end opens a third, empty line, so the height is 3 * 10. The second
        // font is 4 wide for 5 high: at size 10 a character takes 8 units and "abcd" 32.
        var text = Text("ab\nabcd\n");
        Assert.Equal(24f, text.PreferredWidth);
        Assert.Equal(30f, text.PreferredHeight);

        text.Font = new FixedWidthFontMetrics(4f, 5f);
        Assert.Equal(32f, text.PreferredWidth);
    }

    /// <summary>
    /// At 6 units a character "one two" takes 42 of 48, and the third word no longer fits. A word
    /// wider than the rectangle isn't split, spaces at a break are dropped, and "cd ef" may fill
    /// its 30 units exactly. An empty line gives no draw item, so it is missing from the joined
    /// result.
    /// </summary>
    [Theory]
    [InlineData("one two three", 48f, "one two|three")]
    [InlineData("one two three", 200f, "one two three")]
    [InlineData("longword x", 24f, "longword|x")]
    [InlineData("a b\nc", 200f, "a b|c")]
    [InlineData("ab  cd ef", 30f, "ab|cd ef")]
    [InlineData("a\n\nb", 200f, "a|b")]
    public void Wrapping_breaks_between_words_to_fit_the_width(string content, float width, string expected)
    {
        var text = Text(content, width);
        text.Wrap = true;

        Assert.Equal(expected, string.Join("|", DrawnLines()));
    }

    [Fact]
    public void Without_wrap_a_long_line_overflows_and_wrapped_height_counts_the_lines()
    {
        var text = Text("one two three", width: 48f);
        Assert.Equal(new[] { "one two three" }, DrawnLines());

        text.Wrap = true;
        Assert.Equal(20f, text.PreferredHeight);
    }

    /// <summary>
    /// In pixels the rectangle runs from (200, 200) to (600, 400) and the line is 96 x 40. Centred,
    /// x is 200 + (400 - 96) / 2 = 352 and y is 200 + (200 - 40) / 2 = 280.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 200, 360)]
    [InlineData(TextAnchor.MiddleCenter, 352, 280)]
    [InlineData(TextAnchor.LowerRight, 504, 200)]
    public void Lines_sit_in_the_rectangle_as_aligned_in_screen_pixels(TextAnchor alignment, float x, float y)
    {
        var text = Text("abcd", width: 200, height: 100, fontSize: 20);
        text.Alignment = alignment;
        var list = ui.Engine.UI.DrawList;
        list.Build();

        var item = list[0];
        Assert.Equal(new RectF(x, y, 96, 40), item.Rect);
        Assert.Equal(4f, item.FontScale);
    }

    [Fact]
    public void A_panel_scale_scales_the_text()
    {
        var text = Text("ab", fontSize: 10);
        text.Transform.LocalScale = new Vector3(2, 2, 1);
        var list = ui.Engine.UI.DrawList;
        list.Build();

        // The panel's 2 multiplies the canvas's 2, so two characters of 6 units come out 2 * 6 * 4
        // = 48 pixels wide.
        Assert.Equal(4f, list[0].FontScale);
        Assert.Equal(48f, list[0].Rect.Width);
    }
}
