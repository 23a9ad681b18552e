using System.Text.Json;

namespace Veddo.Desktop.Tests.App;

/// <summary>
/// Short recorded runs kept with the tests and played back by the real game: a change of the game's logic that
/// changes how they end fails here. When the change is meant, tools/record-golden-replays records them anew.
/// </summary>
public class GoldenReplayTests
{
    [Theory]
    [InlineData("woods-offers-spell", "spellsUsed", 1)]
    [InlineData("woods-offers-spell", "chunksPlaced", 5)]
    [InlineData("woods-balloon", "analytics.baloonUsed", 1)]
    [InlineData("woods-deaths-revive", "deaths", 2)]
    [InlineData("woods-deaths-revive", "extraLifeRevives", 1)]
    public void A_golden_replay_ends_in_its_recorded_state_through_what_it_was_recorded_for(string name, string figure, int atLeast)
    {
        string replay = Path.Combine(RepositoryRoot(), "tests", "Veddo.Desktop.Tests", "Replays", "Golden", name + ".replay");
        string recorded = File.ReadLines(replay).Single(line => line.StartsWith("hash ", StringComparison.Ordinal))[5..];
        using var folder = new TempFolder();

        var run = AppProcess.Run(["--headless", "--replay", replay, "--data-dir", folder.Path, "--report", folder.File("r.json")]);

        // A replay of another game version is refused before it starts: a version bump needs the goldens recorded anew.
        Assert.True(File.Exists(folder.File("r.json")), $"{name} was not played back; re-record with tools/record-golden-replays if the game's version changed\n{run}");
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        string hash = report.RootElement.GetProperty("stateHash").GetString()!;
        Assert.True(hash == recorded && run.ExitCode == 0,
            $"{name} ended in state {hash}, recorded {recorded}: if the game is meant to play differently now, re-record with tools/record-golden-replays\n{run}");
        Assert.True(Figure(report.RootElement, figure) >= atLeast, $"{name}: {figure} is below {atLeast}; it no longer shows what it was recorded for");
    }

    /// <summary>A number, or the sum of a map's numbers, at a dotted path of the report.</summary>
    private static double Figure(JsonElement report, string path)
    {
        var element = report;
        foreach (string part in path.Split('.'))
        {
            if (!element.TryGetProperty(part, out element))
            {
                return 0;
            }
        }

        return element.ValueKind == JsonValueKind.Object ? element.EnumerateObject().Sum(p => p.Value.GetDouble()) : element.GetDouble();
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Veddo.slnx")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("no Veddo.slnx above the tests");
        }

        return folder.FullName;
    }
}
