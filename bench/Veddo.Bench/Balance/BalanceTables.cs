/*
 * Adds up the records of all runs by zone, by chunk and by cause of death, and formats the sums as
 * Markdown tables. The constructor does all the gathering: entries are created when a name first
 * turns up, and distances are sorted once every run is in. The table methods, Percentile and the
 * plots then just read, and depend on that sorting. Chunk figures are keyed as zone/chunk, the
 * form BalanceRun uses for offers and picks, so all three counts of a chunk meet in one entry.
 */
using System.Globalization;
using System.Text;

namespace Veddo.Bench.Balance;

/// <summary>The report's figures gathered from every run, and its Markdown tables.</summary>
public sealed class BalanceTables
{
    public BalanceTables(IReadOnlyList<RunRecord> runs)
    {
        Runs = runs;
        foreach (var run in runs)
        {
            foreach (var (zone, seconds) in run.SecondsByZone)
            {
                Zone(zone).Seconds += seconds;
            }

            foreach (var (zone, coins) in run.CoinsByZone)
            {
                Zone(zone).Coins += coins;
            }

            foreach (var (zone, orbs) in run.OrbsByZone)
            {
                Zone(zone).Orbs += orbs;
            }

            foreach (var game in run.Games)
            {
                // A game is put to the zone it ended in, which may differ from the run's starting
                // zone.
                Zone(game.Zone).Distances.Add(game.Distance);
            }

            foreach (var death in run.Deaths)
            {
                Zone(death.Zone).Deaths++;
                DeathsByCause[death.Cause] = DeathsByCause.GetValueOrDefault(death.Cause) + 1;
                if (death.Chunk.Length > 0)
                {
                    // The key is joined in the same form as the keys of Offered and Picked; a
                    // different form would split a chunk's deaths from its picks into two rows.
                    Chunk($"{death.Zone}/{death.Chunk}").Deaths++;
                }
                else
                {
                    DeathsOnStartGround++;
                }
            }

            foreach (var (chunk, count) in run.Offered)
            {
                Chunk(chunk).Offered += count;
            }

            foreach (var (chunk, count) in run.Picked)
            {
                Chunk(chunk).Picked += count;
            }
        }

        foreach (var zone in Zones.Values)
        {
            // Sorting has to wait until all runs are added: Percentile, the best distance and the
            // distance plot take their values by position.
            zone.Distances.Sort();
        }
    }

    public sealed class ZoneFigures
    {
        public double Seconds;
        public int Coins;
        public int Orbs;
        public int Deaths;
        public List<int> Distances { get; } = new();

        /// <summary>
        /// Scales a count to sixty seconds: 3 deaths in 90 s give 2 per minute. A zone without
        /// measured time gives 0 rather than a division by zero.
        /// </summary>
        public double PerMinute(int count) => Seconds > 0 ? count / (Seconds / 60.0) : 0;
    }

    public sealed class ChunkFigures
    {
        public int Offered;
        public int Picked;
        public int Deaths;
    }

    public IReadOnlyList<RunRecord> Runs { get; }
    /// <summary>
    /// Ordinal sorting gives the tables and plots the same order whatever order the runs are read
    /// in and whatever the culture.
    /// </summary>
    public SortedDictionary<string, ZoneFigures> Zones { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, ChunkFigures> Chunks { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, int> DeathsByCause { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Counts every death whose chunk name is empty; these are still part of the zone's deaths and
    /// of DeathsByCause.
    /// </summary>
    public int DeathsOnStartGround { get; private set; }

    /// <summary>The value below which the given share of the sorted values lie (nearest rank).</summary>
    public static int Percentile(IReadOnlyList<int> sorted, double share) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>Per zone: the games that ended there and their distances, deaths, coins and orbs per minute.</summary>
    public string ZoneTable()
    {
        var text = new StringBuilder();
        text.Append("| zone | minutes | games ended | distance p10 | median | p90 | best | deaths / min | coins / min | orbs / min |\n");
        text.Append("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (var (name, zone) in Zones)
        {
            var d = zone.Distances;
            // The best distance is the last entry of the sorted list. A zone in which no game
            // ended shows 0 for all distances.
            text.Append(Invariant($"| {name} | {zone.Seconds / 60:0.0} | {d.Count} | {Percentile(d, 0.1)} | {Percentile(d, 0.5)} | {Percentile(d, 0.9)} | {(d.Count > 0 ? d[^1] : 0)} | {zone.PerMinute(zone.Deaths):0.00} | {zone.PerMinute(zone.Coins):0.0} | {zone.PerMinute(zone.Orbs):0.00} |\n"));
        }

        return text.ToString();
    }

    public string DeathTable()
    {
        int total = DeathsByCause.Values.Sum();
        var text = new StringBuilder("| cause | deaths | share |\n|---|---:|---:|\n");
        // Causes with equal counts are ordered by name, so the table comes out the same each time.
        foreach (var (cause, count) in DeathsByCause.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal))
        {
            text.Append(Invariant($"| {cause} | {count} | {100.0 * count / Math.Max(total, 1):0.0} % |\n"));
        }

        return text.ToString();
    }

    /// <summary>Per chunk: times offered and picked, the share of offers picked, deaths inside and deaths per pick.</summary>
    public string ChunkTable()
    {
        var text = new StringBuilder("| zone | chunk | offered | picked | picked / offered | deaths inside | deaths / pick |\n|---|---|---:|---:|---:|---:|---:|\n");
        foreach (var (key, chunk) in Chunks)
        {
            // Splits at the first slash, so a chunk name containing another slash would stay
            // whole.
            int slash = key.IndexOf('/', StringComparison.Ordinal);
            // A rate without a base is shown as "-", to tell it from a real 0 %. One pick out of
            // four offers gives 25 %, and one death in four picks gives 0.250.
            string pickRate = chunk.Offered > 0 ? Invariant($"{100.0 * chunk.Picked / chunk.Offered:0} %") : "-";
            string perPick = chunk.Picked > 0 ? Invariant($"{(double)chunk.Deaths / chunk.Picked:0.000}") : "-";
            text.Append(Invariant($"| {key[..slash]} | {key[(slash + 1)..]} | {chunk.Offered} | {chunk.Picked} | {pickRate} | {chunk.Deaths} | {perPick} |\n"));
        }

        return text.ToString();
    }

    /// <summary>
    /// Finds or creates the entry, so a zone known from a single death or game still gets its row.
    /// </summary>
    private ZoneFigures Zone(string name)
    {
        if (!Zones.TryGetValue(name, out var zone))
        {
            Zones[name] = zone = new ZoneFigures();
        }

        return zone;
    }

    /// <summary>
    /// Works as Zone does: a chunk seen in any one of offers, picks or deaths gets an entry, with
    /// its other counts at 0.
    /// </summary>
    private ChunkFigures Chunk(string key)
    {
        if (!Chunks.TryGetValue(key, out var chunk))
        {
            Chunks[key] = chunk = new ChunkFigures();
        }

        return chunk;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
