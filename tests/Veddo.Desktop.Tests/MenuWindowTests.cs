/*
 * Starts the game as a child process on an X display for 40 frames and judges it by what it leaves
 * in a temporary folder: a captured picture, the recorder's numbered pictures and the JSON report.
 * The display comes from the shared class fixture, and the test is skipped when that has no name.
 * The exit code is checked before any file is opened, so a failed start shows the run's own text
 * instead of a missing-file error.
 */
using System.Text.Json;

namespace Veddo.Desktop.Tests;

/// <summary>The menu in the real window, as the game starts on it.</summary>
public class MenuWindowTests : IClassFixture<XDisplay>
{
    // The menu camera's own colour, seen only where no scenery is drawn.
    private static readonly (int R, int G, int B) Backdrop = (23, 20, 41);

    private readonly XDisplay display;

    public MenuWindowTests(XDisplay display) => this.display = display;

    [SkippableFact]
    [Trait("Category", "Window")]
    public void The_menu_draws_its_scenery_from_sky_to_ground_and_the_recorder_keeps_its_first_frames()
    {
        Skip.If(display.Name is null, display.Missing);
        using var folder = new TempFolder();

        // With 40 frames and a capture at 40, the picture to read is number 000001. The null
        // OpenAL driver lets the game run without a sound device.
        var run = AppProcess.Run(
            ["--pref", "IntroPlayed=1", "--frames", "40", "--capture", folder.File("captures"), "--capture-every", "40", "--recorder", "2", "--report", folder.File("r.json"), "--data-dir", folder.Path],
            new Dictionary<string, string> { ["DISPLAY"] = display.Name!, ["ALSOFT_DRIVERS"] = "null" });

        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = PngImage.Read(Path.Combine(folder.File("captures"), "000001.png"));
        Assert.True(picture.DistinctColours() > 40, $"only {picture.DistinctColours()} colours");

        // Down a column beside the buttons: sky, distant trees and ground, never the bare backdrop.
        foreach (int y in new[] { 120, 300, 450, 600, 700 })
        {
            var (r, g, b) = Pixel(picture, 150, y);
            Assert.False((r, g, b) == Backdrop, $"bare backdrop at (150, {y})");
        }

        Assert.True(File.Exists(Path.Combine(folder.Path, "capture", "1.png")) && File.Exists(Path.Combine(folder.Path, "capture", "2.png")));
        Assert.False(File.Exists(Path.Combine(folder.Path, "capture", "3.png")));
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
        Assert.Equal(0, report.RootElement.GetProperty("unhandledExceptions").GetInt32());
    }

    private static (int R, int G, int B) Pixel(PngImage picture, int x, int y)
    {
        // Rows run from the top at four bytes a pixel: in a 1280-wide picture (150, 120) starts at
        // byte (120 * 1280 + 150) * 4 = 615000.
        int at = (y * picture.Width + x) * 4;
        return (picture.Rgba[at], picture.Rgba[at + 1], picture.Rgba[at + 2]);
    }
}
