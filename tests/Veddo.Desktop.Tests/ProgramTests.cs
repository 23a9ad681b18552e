/*
 * Runs the game's executable with different options and checks the exit code, the printed text and
 * the files it leaves. Only the window test needs an X display and is skipped without one; the
 * others use headless runs or options that end with a printed text or a picture. Runs that keep
 * data get their own temporary folder, so logs, captures and reports of different tests do not
 * mix. The exit code comes first in the checks, because the files mean little after a failed run.
 */
using System.Text.Json;

namespace Veddo.Desktop.Tests;

/// <summary>The real game as a player starts it: a child process with its own data folder.</summary>
public class ProgramTests : IClassFixture<XDisplay>
{
    private readonly XDisplay display;

    public ProgramTests(XDisplay display) => this.display = display;

    [SkippableFact]
    [Trait("Category", "Window")]
    public void The_window_draws_the_woods_plays_the_music_and_reports_the_run()
    {
        Skip.If(display.Name is null, display.Missing);
        using var folder = new TempFolder();
        string wav = folder.File("out.wav");
        // This OpenAL Soft configuration sends the mixed sound to a WAV file as 16-bit samples, so
        // the music can be checked without a sound device. It must exist before the game starts,
        // since the child process is pointed to it through ALSOFT_CONF.
        File.WriteAllText(folder.File("alsoft.conf"), $"[general]\ndrivers=wave\nsample-type=int16\n[wave]\nfile={wav}\n");

        var run = AppProcess.Run(
            ["--scene", "1", "--autoplay", "--seed", "1", "--frames", "120", "--capture", folder.File("captures"), "--capture-every", "60", "--report", folder.File("r.json"), "--data-dir", folder.Path],
            new Dictionary<string, string> { ["DISPLAY"] = display.Name!, ["ALSOFT_CONF"] = folder.File("alsoft.conf") });

        Assert.True(run.ExitCode == 0, run.ToString());
        // A capture at every 60th of 120 frames gives two pictures; the second is taken once the
        // scene has had time to run.
        var picture = PngImage.Read(Path.Combine(folder.File("captures"), "000002.png"));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 20, $"only {picture.DistinctColours()} colours: the picture is blank");
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        Assert.True(report.RootElement.GetProperty("frames").GetInt32() >= 120);
        Assert.Equal(0, report.RootElement.GetProperty("unhandledExceptions").GetInt32());
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
        Assert.True(report.RootElement.GetProperty("drawMsMedian").GetDouble() > 0);
        Assert.True(report.RootElement.GetProperty("spritesDrawnMedian").GetInt32() > 100);
        // One sample louder than 1000, out of at most 32768, tells music from silence. The cast to
        // int matters: Math.Abs on the short -32768 would throw an overflow.
        Assert.Contains(WavSound.Read16(wav), sample => Math.Abs((int)sample) > 1000);
    }

    [Fact]
    public void A_headless_run_steps_its_frames_without_allocating_and_reports_them()
    {
        using var folder = new TempFolder();

        var run = AppProcess.Run(["--headless", "--scene", "stress", "--frames", "300", "--report", folder.File("r.json"), "--data-dir", folder.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        var root = report.RootElement;
        Assert.Equal(300, root.GetProperty("frames").GetInt32());
        // 300 frames at 60 a second make 5 seconds of game time, compared to one decimal place.
        Assert.Equal(5.0, root.GetProperty("gameSeconds").GetDouble(), 1);
        Assert.Equal(0, root.GetProperty("unhandledExceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // This figure can be 0 although a rare frame allocates, as the frame meter's tests show;
        // it speaks for the usual frame, not for the whole run.
        Assert.Equal(0, root.GetProperty("allocatedBytesPerFrame").GetInt64());
        // Guards the meaning of the zero above: the scene must really have created its thousands
        // of sprites.
        Assert.True(root.GetProperty("created").GetProperty("SpriteRenderer").GetInt32() >= 2000);
        Assert.True(File.Exists(Path.Combine(folder.Path, "logs", "veddo.log")));
    }

    /// <summary>
    /// Physics steps at 50 Hz under 60 Hz frames: a camera drawn at its step poses would stand still in one frame in six,
    /// and one that followed the hero a step late would stand in the first frames of the run.
    /// </summary>
    [Fact]
    public void In_a_woods_run_the_camera_is_drawn_moving_in_every_frame_of_play()
    {
        using var folder = new TempFolder();

        // 900 frames are 15 seconds of play, and the fixed seed and autoplay stand in for a
        // player, so no input is needed.
        var run = AppProcess.Run(["--headless", "--scene", "1", "--autoplay", "--seed", "1", "--frames", "900", "--report", folder.File("r.json"), "--data-dir", folder.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        // A run where the hero hardly moved would say nothing about the camera, so the distance is
        // checked before the still frames.
        Assert.True(report.RootElement.GetProperty("distance").GetDouble() > 10);

        Assert.Equal(0, report.RootElement.GetProperty("stillFrames").GetInt32());
    }

    [Fact]
    public void The_contact_sheet_shows_the_whole_atlas()
    {
        using var folder = new TempFolder();

        var run = AppProcess.Run(["--contact-sheet", folder.File("sheet.png")]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var sheet = PngImage.Read(folder.File("sheet.png"));
        // Size and colour count are lower bounds, so the atlas can gain or move pictures without
        // breaking this test.
        Assert.True(sheet.Width >= 1024 && sheet.Height > 1000, $"{sheet.Width}x{sheet.Height}");
        Assert.True(sheet.DistinctColours() > 100);
    }

    /// <summary>The number is written once, in the build's properties; every place that shows it must agree with it.</summary>
    [Fact]
    public void The_version_from_the_build_is_printed_by_version_and_heads_the_log_and_the_report()
    {
        string props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        // When the tag is missing the group is empty, and the pattern check on the next line fails
        // before any process is started. That pattern has no end anchor, so a suffix after the
        // three numbers is allowed.
        string version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        using var folder = new TempFolder();

        var printed = AppProcess.Run(["--version"]);
        var run = AppProcess.Run(["--headless", "--scene", "1", "--frames", "10", "--report", folder.File("r.json"), "--data-dir", folder.Path]);

        Assert.True(printed.ExitCode == 0, printed.ToString());
        Assert.Equal($"veddo {version}", printed.Output.Trim());
        Assert.True(run.ExitCode == 0, run.ToString());
        // ReadLines is lazy, so only the start of the log is read; the version has to stand in the
        // very first line.
        string firstLine = File.ReadLines(Path.Combine(folder.Path, "logs", "veddo.log")).First();
        Assert.Contains($"Veddo {version} starting", firstLine);
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        Assert.Equal(version, report.RootElement.GetProperty("version").GetString());
    }

    [Fact]
    public void A_bad_option_prints_the_usage_and_exits_with_status_2()
    {
        // The value is a word where a number is expected. The test wants both the exact complaint
        // and the usage text on the error output, along with status 2.
        var run = AppProcess.Run(["--frames", "many"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--frames: 'many' is not a whole number", run.Errors);
        Assert.Contains("usage: veddo", run.Errors);
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the folder of the test binaries until the solution file is found, so it
        // works for any build configuration's output depth. At the root of the drive Parent is
        // null, and the throw ends a search that would otherwise fail with a null reference.
        while (!File.Exists(Path.Combine(folder.FullName, "Veddo.slnx")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("no Veddo.slnx above the tests");
        }

        return folder.FullName;
    }
}
