/*
 * Checks the balance figures worked out from autoplayer runs, from single percentiles up to the
 * finished report. The table tests share one hand-made fixture whose totals are small enough to
 * work out on paper, and they compare whole table rows. The last test measures a real seeded run,
 * where exact figures are not known beforehand, and so checks that the tables agree with the run's
 * own sums.
 */
using Veddo.Bench.Balance;
using Veddo.Engine.Services;
using Veddo.Game.Content;

namespace Veddo.Bench.Tests;

public class BalanceReportTests
{
    /// <summary>Two runs of 30 s each in the Woods, made by hand: ten games, a few deaths, two chunks.</summary>
    private static readonly RunRecord[] Fixture =
    [
        new RunRecord
        {
            Seed = 1,
            StartScene = "1",
            Seconds = 30,
            Games = [.. new[] { 10, 20, 30, 40, 50 }.Select(d => new GameRecord("woods", d, 3, 5))],
            Deaths = [new DeathRecord("woods", "fall", "woods-pit"), new DeathRecord("woods", "killer", "")],
            Offered = new() { ["woods/woods-pit"] = 4, ["woods/woods-meadow"] = 6 },
            Picked = new() { ["woods/woods-pit"] = 2, ["woods/woods-meadow"] = 3 },
            SecondsByZone = new() { ["woods"] = 30 },
            CoinsByZone = new() { ["woods"] = 45 },
            OrbsByZone = new() { ["woods"] = 3 },
        },
        new RunRecord
        {
            Seed = 2,
            StartScene = "1",
            Seconds = 30,
            Games = [.. new[] { 100, 90, 80, 70, 60 }.Select(d => new GameRecord("woods", d, 3, 5))],
            Deaths = [new DeathRecord("woods", "fall", "woods-meadow")],
            Offered = new() { ["woods/woods-meadow"] = 2 },
            Picked = new() { ["woods/woods-meadow"] = 1 },
            SecondsByZone = new() { ["woods"] = 30 },
            CoinsByZone = new() { ["woods"] = 15 },
        },
    ];

    [Fact]
    public void The_zone_table_gives_the_distance_distribution_and_the_rates_per_minute()
    {
        var tables = new BalanceTables(Fixture);

        // The two runs make 60 s, or 1.0 minute, and 45 + 15 coins in it give 60.0. The ten
        // distances have nearest ranks 10, 50 and 90 and a maximum of 100. The second run lists
        // its distances in falling order and sets no orbs, so the row also needs the distances
        // sorted and the missing entry counted as none.
        Assert.Contains("| woods | 1.0 | 10 | 10 | 50 | 90 | 100 | 3.00 | 60.0 | 3.00 |", tables.ZoneTable());
    }

    [Fact]
    public void Deaths_are_told_by_cause_and_by_the_chunk_they_happened_in()
    {
        var tables = new BalanceTables(Fixture);

        Assert.Contains("| fall | 2 | 66.7 % |", tables.DeathTable());
        Assert.Contains("| killer | 1 | 33.3 % |", tables.DeathTable());
        string chunks = tables.ChunkTable();
        // Offers and picks are summed over both runs: woods-meadow has 6 + 2 = 8 offers and 3 + 1
        // = 4 picks, hence 50 %, and one death in 4 picks gives 0.250.
        Assert.Contains("| woods | woods-pit | 4 | 2 | 50 % | 1 | 0.500 |", chunks);
        Assert.Contains("| woods | woods-meadow | 8 | 4 | 50 % | 1 | 0.250 |", chunks);
        // The killer death carries an empty chunk name, so it belongs to no chunk row and is
        // counted here instead.
        Assert.Equal(1, tables.DeathsOnStartGround);
    }

    /// <summary>
    /// The rank is the share times the count, rounded up: of four values, 0.9 gives 3.6 and so the
    /// fourth, 0.1 gives 0.4 and so the first. An empty array gives 0.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0.5, 0)]
    [InlineData(new[] { 7 }, 0.1, 7)]
    [InlineData(new[] { 7 }, 0.9, 7)]
    [InlineData(new[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new[] { 1, 2, 3, 4 }, 0.9, 4)]
    [InlineData(new[] { 1, 2, 3, 4 }, 0.1, 1)]
    public void Percentiles_take_the_nearest_rank(int[] sorted, double share, int expected) =>
        Assert.Equal(expected, BalanceTables.Percentile(sorted, share));

    [Fact]
    public void A_tiny_real_run_fills_the_tables_consistently_and_the_report_with_its_plots()
    {
        string content = ContentRoot.Find()!;
        var run = BalanceRun.Measure(GameContent.Load(content, new Log()), content, seed: 3, scene: "1", seconds: 90);
        var tables = new BalanceTables([run]);
        using var folder = new TempFolder();

        var plots = BalancePlots.WriteAll(tables, folder.Path);
        string report = BalanceReport.Markdown(tables, plots, 1, 90, ["1"], 1, TimeSpan.FromSeconds(1));

        Assert.Equal(0, run.UnhandledExceptions);
        Assert.Equal(90, run.SecondsByZone.Values.Sum(), 3);
        // A floor on the picks keeps the checks below from passing on a run in which hardly
        // anything happened.
        Assert.True(run.Picked.Values.Sum() >= 5, $"picked {run.Picked.Values.Sum()}");
        // A chunk picked but never offered gets an upper bound of 0, which no count from 1 upwards
        // can meet, so it fails too.
        Assert.All(run.Picked, p => Assert.InRange(p.Value, 1, run.Offered.GetValueOrDefault(p.Key)));
        Assert.Equal(run.Deaths.Count, tables.DeathsByCause.Values.Sum());
        Assert.Equal(run.Deaths.Count, tables.Chunks.Values.Sum(c => c.Deaths) + tables.DeathsOnStartGround);
        Assert.Equal(run.CoinsByZone.Values.Sum(), tables.Zones.Values.Sum(z => z.Coins));
        Assert.Contains("## How the autoplayer plays", report);
        Assert.Contains("| woods |", report);
        Assert.All(plots, plot =>
        {
            Assert.Contains($"]({plot})", report);
            // 0x89 is the first byte of the PNG signature, so this tells a real image from an
            // empty or text file.
            Assert.Equal((byte)0x89, File.ReadAllBytes(Path.Combine(folder.Path, plot))[0]);
        });
        Assert.Contains("chunks-woods.png", plots);
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("veddo-balance-test-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
