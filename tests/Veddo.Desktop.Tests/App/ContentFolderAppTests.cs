namespace Veddo.Desktop.Tests.App;

/// <summary>The real game installed without its content folder: the one content fault that ends the start.</summary>
public class ContentFolderAppTests : IClassFixture<XDisplay>
{
    private readonly XDisplay display;

    public ContentFolderAppTests(XDisplay display) => this.display = display;

    [SkippableTheory]
    [InlineData("--headless", "--frames", "10")]
    [InlineData("--contact-sheet", "sheet.png")]
    // In a window the content is looked for while the window is made, and the window never shows.
    [InlineData("--frames", "10")]
    public void Without_its_content_folder_the_game_says_where_it_looked_and_exits_1(params string[] args)
    {
        bool window = !args.Contains("--headless") && !args.Contains("--contact-sheet");
        Skip.If(window && display.Name is null, display.Missing);
        using var folder = new TempFolder();

        // The game's files alone, away from the source tree, so no content folder is found above them either.
        string app = folder.File("app");
        Directory.CreateDirectory(app);
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            File.Copy(file, Path.Combine(app, Path.GetFileName(file)));
        }

        var environment = window ? new Dictionary<string, string> { ["DISPLAY"] = display.Name!, ["ALSOFT_DRIVERS"] = "null" } : null;
        var run = AppProcess.Run([.. args.Select(a => a.EndsWith(".png", StringComparison.Ordinal) ? folder.File(a) : a), "--data-dir", folder.File("data")], environment, app);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"No content folder at {Path.Combine(app, "content")}: the game cannot start without it.", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors + run.Output);
        Assert.False(File.Exists(folder.File("sheet.png")));
    }
}
