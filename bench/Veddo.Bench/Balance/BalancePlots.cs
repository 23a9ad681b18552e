/*
 * Draws the gathered figures as PNG files in the report's folder. WriteAll sets the order: three
 * plots over all zones, then one for each zone that has chunk figures. Each drawing method builds
 * a Plot from BalanceTables without changing the tables, and Save writes it and adds its name to
 * the list that the report later turns into image links. The tables must be complete by then,
 * since the distance curves rely on their sorted lists.
 */
using ScottPlot;

namespace Veddo.Bench.Balance;

/// <summary>The report's pictures, drawn with ScottPlot from the gathered figures.</summary>
public static class BalancePlots
{
    private static readonly Color OfferedColor = Color.FromHex("#9aa0a6");
    private static readonly Color PickedColor = Color.FromHex("#3b7dd8");
    private static readonly Color DeathColor = Color.FromHex("#d84b3b");
    private static readonly Color OrbColor = Color.FromHex("#8a5cd8");
    private static readonly Color CoinColor = Color.FromHex("#e0a526");

    /// <summary>Writes every plot into <paramref name="folder"/> and returns the file names, in the report's order.</summary>
    public static List<string> WriteAll(BalanceTables tables, string folder)
    {
        var files = new List<string>();
        // Names are added in the order of these calls, and the report shows the pictures in that
        // same order.
        Save(Distances(tables), folder, "distance-by-zone.png", 900, 500, files);
        Save(DeathCauses(tables), folder, "deaths-by-cause.png", 700, 450, files);
        Save(Economy(tables), folder, "coins-and-orbs.png", 700, 450, files);
        foreach (string zone in tables.Zones.Keys)
        {
            // Chunk keys have the form zone/chunk. The slash is part of the prefix so that a zone
            // whose name begins another zone's name does not take in the other's chunks.
            var chunks = tables.Chunks.Where(c => c.Key.StartsWith(zone + "/", StringComparison.Ordinal)).ToList();
            if (chunks.Count > 0)
            {
                // The picture widens with the number of chunks so the bar groups stay readable: 23
                // chunks would need 888 pixels and get the minimum of 900, while 24 get 924.
                Save(Chunks(zone, chunks), folder, $"chunks-{zone}.png", Math.Max(900, 60 + 36 * chunks.Count), 560, files);
            }
        }

        return files;
    }

    /// <summary>For each zone, the share of games that ended at or below each distance.</summary>
    private static Plot Distances(BalanceTables tables)
    {
        var plot = new Plot();
        foreach (var (zone, figures) in tables.Zones)
        {
            var d = figures.Distances;
            // A zone in which no game ended has no curve, so it is missing from the legend too.
            if (d.Count == 0)
            {
                continue;
            }

            double[] xs = d.Select(v => (double)v).ToArray();
            // The distances are already sorted, so the i-th of n is paired with the share i / n.
            // Four games give 0.25, 0.5, 0.75 and 1; equal distances make one taller step.
            double[] ys = Enumerable.Range(1, d.Count).Select(i => (double)i / d.Count).ToArray();
            var line = plot.Add.Scatter(xs, ys);
            line.LegendText = $"{zone} ({d.Count} games)";
            line.MarkerSize = 0;
            // The share holds until the next distance is reached, so the line runs flat and then
            // jumps; a sloping line would suggest shares between games that were not measured.
            line.ConnectStyle = ConnectStyle.StepHorizontal;
        }

        plot.Title("Distance reached per game, by the zone it ended in");
        plot.XLabel("metres");
        plot.YLabel("share of games ending at or below");
        plot.ShowLegend(Alignment.LowerRight);
        return plot;
    }

    private static Plot DeathCauses(BalanceTables tables)
    {
        var plot = new Plot();
        // Bars and tick labels both take their positions from this list, so sorting it once keeps
        // each label under its own bar.
        var causes = tables.DeathsByCause.OrderByDescending(p => p.Value).ToList();
        var bars = causes.Select((c, i) => new Bar { Position = i, Value = c.Value, FillColor = DeathColor }).ToList();
        plot.Add.Bars(bars);
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, causes.Count).Select(i => (double)i).ToArray(), causes.Select(c => c.Key).ToArray());
        // Without a lower margin the bars stand directly on the axis.
        plot.Axes.Margins(bottom: 0);
        plot.Title("Deaths by cause");
        plot.YLabel("deaths");
        return plot;
    }

    private static Plot Economy(BalanceTables tables)
    {
        var plot = new Plot();
        var zones = tables.Zones.ToList();
        var bars = new List<Bar>();
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i].Value;
            // Each zone takes three positions: coins, orbs and an empty one as a gap. Zone 0 uses
            // 0 and 1, zone 1 uses 3 and 4.
            bars.Add(new Bar { Position = i * 3, Value = z.PerMinute(z.Coins), FillColor = CoinColor, Label = $"{z.PerMinute(z.Coins):0.0}" });
            bars.Add(new Bar { Position = i * 3 + 1, Value = z.PerMinute(z.Orbs), FillColor = OrbColor, Label = $"{z.PerMinute(z.Orbs):0.00}" });
        }

        plot.Add.Bars(bars);
        // The name goes midway between a zone's two bars, at 0.5, 3.5 and so on; it must follow
        // any change to the spacing of the bars.
        plot.Axes.Bottom.SetTicks(zones.Select((_, i) => i * 3 + 0.5).ToArray(), zones.Select(z => z.Key).ToArray());
        plot.Axes.Margins(bottom: 0);
        plot.Title("Coins (gold) and orbs (violet) per minute");
        return plot;
    }

    private static Plot Chunks(string zone, List<KeyValuePair<string, BalanceTables.ChunkFigures>> chunks)
    {
        var plot = new Plot();
        var bars = new List<Bar>();
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i].Value;
            // Three bars of width 0.26 stand 0.28 apart around the whole number i. A group covers
            // i - 0.41 to i + 0.41, which leaves 0.18 free before the next one.
            bars.Add(new Bar { Position = i - 0.28, Value = c.Offered, Size = 0.26, FillColor = OfferedColor });
            bars.Add(new Bar { Position = i, Value = c.Picked, Size = 0.26, FillColor = PickedColor });
            bars.Add(new Bar { Position = i + 0.28, Value = c.Deaths, Size = 0.26, FillColor = DeathColor });
        }

        plot.Add.Bars(bars);
        // The zone and its slash are cut from the label, since the title already names the zone.
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, chunks.Count).Select(i => (double)i).ToArray(), chunks.Select(c => c.Key[(zone.Length + 1)..]).ToArray());
        // Chunk names are too long to stand side by side, so they are slanted and aligned by their
        // right end to finish at their tick; the minimum axis size below reserves height for them.
        plot.Axes.Bottom.TickLabelStyle.Rotation = -60;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleRight;
        plot.Axes.Bottom.MinimumSize = 120;
        plot.Axes.Margins(bottom: 0);
        plot.Title($"{zone}: times offered (grey), picked (blue), deaths inside (red), per chunk");
        return plot;
    }

    private static void Save(Plot plot, string folder, string name, int width, int height, List<string> files)
    {
        plot.SavePng(Path.Combine(folder, name), width, height);
        // The bare name is kept, without the folder, because the report lies in the same folder
        // and links relative to itself.
        files.Add(name);
    }
}
