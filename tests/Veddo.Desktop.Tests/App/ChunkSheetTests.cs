/*
 * Checks the chunk sheet at three levels: where the layout puts headings and pictures, which
 * pixels the renderer writes, and the image that the real program saves. The first two work on
 * small one-shade pictures made by the Picture helper and on the game's own font, since the text
 * height decides where a picture lands. The last starts the program as a separate process and
 * reads back its file.
 */
using Veddo.Desktop.App;
using Veddo.Engine.Content;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Services;

namespace Veddo.Desktop.Tests.App;

public class ChunkSheetTests
{
    /// <summary>
    /// Loaded once, on first use, and shared by the tests that lay out or draw text.
    /// </summary>
    private static readonly Lazy<PixelFont> Font = new(() =>
        ContentAtlasLoader.Load(ContentFolder.Open(ContentRoot.Find()!, new Log()), new Log()).Font);

    /// <summary>
    /// Pictures are 20 pixels high with four bytes to a pixel, all set to the same shade, so any
    /// channel of any pixel can be compared with it.
    /// </summary>
    private static ChunkSheetLayout.Picture Picture(string zone, string name, int width, byte shade = 200) =>
        new(zone, name, false, 1, 1f, 0.4f, width, 20, Enumerable.Repeat(shade, width * 20 * 4).ToArray());

    [Fact]
    public void Each_zone_starts_under_its_own_heading_and_a_row_wraps_before_the_sheets_edge()
    {
        var pictures = new[]
        {
            Picture("woods", "woods-a", 700),
            Picture("woods", "woods-b", 700),
            Picture("woods", "woods-c", 700),
            Picture("cave", "cave-a", 100),
        };

        var placed = ChunkSheetLayout.Layout(pictures, Font.Value, out int height);

        Assert.Equal(["woods: 3 chunks", "cave: 1 chunks"], placed.Where(p => p.Heading is not null).Select(p => p.Heading!));
        var cells = placed.Where(p => p.Picture is not null).ToList();
        Assert.Equal(cells[0].Y, cells[1].Y);
        // Two pictures of 700 fit side by side and a third does not, so it must start a lower row
        // at the first one's X.
        Assert.True(cells[2].Y > cells[1].Y && cells[2].X == cells[0].X, "the third picture did not wrap");
        var caveHeading = placed.Single(p => p.Heading == "cave: 1 chunks");
        Assert.True(caveHeading.Y > cells[2].Y + 20 && cells[3].Y > caveHeading.Y);
        Assert.All(cells, c => Assert.True(c.X + c.Picture!.Width <= ChunkSheetLayout.SheetWidth, $"{c.Picture.Name} overruns the sheet"));
        Assert.True(height >= cells[3].Y + 20);
    }

    [Fact]
    public void A_picture_is_copied_whole_under_its_title_and_its_title_gives_its_figures()
    {
        var picture = Picture("woods", "woods-a", 30, shade: 77);
        // Entry 0 is the zone's heading, so the picture is entry 1.
        var (_, _, x, y) = ChunkSheetLayout.Layout([picture], Font.Value, out _)[1];

        var sheet = ChunkSheetLayout.Render([picture], Font.Value);

        // The cell begins with two lines of text and a gap of 2 pixels; the picture's own pixels
        // start below them.
        int top = y + 2 * Font.Value.LineHeight + 2;
        for (int row = 0; row < picture.Height; row++)
        {
            // Column 29 is the last of a picture 30 wide, so a copy cut short at the right fails
            // in every row.
            Assert.Equal(77, sheet.Pixels[((top + row) * sheet.Width + x + 29) * 4]);
        }

        // The row just below the picture must not carry its shade, which shows that the copy stops
        // at its height.
        Assert.NotEqual(77, sheet.Pixels[((top + picture.Height) * sheet.Width + x) * 4]);
        Assert.Equal("w 1  0 m: 1  1,000 m: 0.4", ChunkSheetLayout.Figures(picture));
        Assert.Equal("woods-end (end)", ChunkSheetLayout.Title(picture with { Name = "woods-end", IsEnd = true }));
    }

    [Fact]
    public void The_chunk_sheet_draws_every_pool_of_the_build()
    {
        using var folder = new TempFolder();

        // The null driver of OpenAL Soft lets the program start on a machine without a sound
        // device.
        var run = AppProcess.Run(["--chunk-sheet", folder.File("chunks.png")], new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" });

        Assert.True(run.ExitCode == 0, run.ToString());
        var count = System.Text.RegularExpressions.Regex.Match(run.Output, @"chunk sheet of (\d+) chunks");
        Assert.True(count.Success && int.Parse(count.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 29, run.Output);
        var sheet = PngImage.Read(folder.File("chunks.png"));
        Assert.Equal(ChunkSheetLayout.SheetWidth, sheet.Width);
        Assert.True(sheet.Height > 600 && sheet.DistinctColours() > 50, $"{sheet.Height} high, {sheet.DistinctColours()} colours");
    }
}
