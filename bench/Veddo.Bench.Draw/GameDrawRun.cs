using System.Diagnostics;
using System.Text.Json;

namespace Veddo.Bench.Draw;

/// <summary>
/// A real run: the built game in a window on the first zone with the autoplayer, as a child process with a
/// data folder of its own (the player's profile is never touched), and its drawing figures read from its report.
/// </summary>
public static class GameDrawRun
{
    public const string GameFile = "Veddo.dll";

    public static bool TryRun(string repositoryRoot, int frames, int seed, out DrawResult result, out string error)
    {
        result = default;
        string game = GameDll(repositoryRoot);
        if (!File.Exists(game))
        {
            error = $"the game is not built at {game}; build it first: dotnet build -c Release src/Veddo.Desktop";
            return false;
        }

        var folder = Directory.CreateTempSubdirectory("veddo-drawbench-");
        try
        {
            string report = Path.Combine(folder.FullName, "report.json");
            return TryPlay(game, frames, seed, folder.FullName, report, out error) && TryRead(report, out result, out error);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The desktop project's build of the configuration and framework this benchmark was built for.</summary>
    public static string GameDll(string repositoryRoot)
    {
        string output = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        string framework = Path.GetFileName(output);
        string configuration = Path.GetFileName(Path.GetDirectoryName(output)) ?? "";
        return Path.Combine(repositoryRoot, "src", "Veddo.Desktop", "bin", configuration, framework, GameFile);
    }

    private static bool TryPlay(string game, int frames, int seed, string folder, string report, out string error)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args = [game, "--scene", "1", "--autoplay", "--seed", $"{seed}", "--frames", $"{frames}", "--report", report, "--data-dir", Path.Combine(folder, "data")];
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // Silent through OpenAL's null output; the native library reads this only when the process starts.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS")))
        {
            start.Environment["ALSOFT_DRIVERS"] = "null";
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A slow software rasteriser may run the game well below 60 frames a second.
        var bound = TimeSpan.FromSeconds(60 + frames / 15.0);
        if (!process.WaitForExit(bound))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            error = $"the game did not finish {frames} frames within {bound.TotalSeconds:0} s";
            return false;
        }

        error = process.ExitCode == 0 ? "" : $"the game exited with {process.ExitCode}:\n{output.Result}{errors.Result}";
        return process.ExitCode == 0;
    }

    private static bool TryRead(string report, out DrawResult result, out string error)
    {
        result = default;
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(report));
            var root = json.RootElement;
            if (!root.TryGetProperty("drawMsMedian", out var median))
            {
                error = "the game's report has no drawMsMedian; rebuild the desktop app";
                return false;
            }

            result = new DrawResult(
                median.GetDouble(),
                root.GetProperty("drawMsP99").GetDouble(),
                root.GetProperty("spritesDrawnMedian").GetInt32(),
                root.GetProperty("drawCalls").GetInt32());
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            error = $"cannot read the game's report: {e.Message}";
            return false;
        }

        error = result.MedianMs > 0 ? "" : "the game drew no frame in a window";
        return result.MedianMs > 0;
    }

    /// <summary>The dotnet executable running this benchmark, else the one on the path.</summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
