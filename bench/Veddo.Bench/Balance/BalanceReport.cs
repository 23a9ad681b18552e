/*
 * Assembles the whole report as one string, from top to bottom, and leaves writing it to the
 * caller. Totals are summed here from BalanceTables, while the three tables come ready-made from
 * its table methods and the pictures are linked by the names BalancePlots returned. Text holding
 * numbers goes through Invariant, so the report reads the same under any system culture. The
 * Strategy text is fixed prose: a change in how the autoplayer behaves or how BalanceRun counts
 * has to be carried into it by hand.
 */
using System.Globalization;
using System.Text;

namespace Veddo.Bench.Balance;

/// <summary>The Markdown of the report: how it was made, how the autoplayer plays, the tables and the plots.</summary>
public static class BalanceReport
{
    /// <summary>What the figures come from: the figures measure this player, not a person.</summary>
    public const string Strategy = """
        The runs are played by the game's autoplayer (`src/Veddo.Game/autoplay/`), on a fresh profile (no spell bought,
        no consumables; the zone measured opened and selected, so Again starts it again), headless at 1/60 s a frame, so each seed's run is the same every time:

        - **Picking chunks.** When chunks are offered it waits a random 0.25 to 0.9 s of real time, then taps the
          left, middle or right frame at random (one in three each; a wide chunk is taken from any frame it covers),
          except that a zone's end chunk is taken whenever it is offered: its balloon flies the run on to the next
          zone, so a run started in the Woods goes on in the Cave and the Desert, and its games end there.
          It never looks at what else is offered, so "picked / offered" shows the frames' layout more than any taste.
        - **Spells.** With the fresh profile's spell (none bought) the spell button does nothing; the autocaster would
          cast an equipped spell where it helps (a jump over a pit, the bolt at an enemy on screen, ...).
        - **Game over.** It waits 1.5 s of real time on the game-over panel, then presses Again (no revive); a new
          game starts in the zone selected in the profile, the one the run started in.
        - **No steering.** The hero runs by himself as for a player; the autoplayer never taps him, jumps or
          pauses. Deaths are therefore those of a player who picks blindly and quickly.

        A "game" is one start to one game over; the distance of a game is the run's metres at its game over,
        counted in the zone it ended in. The run's last game, cut off by the time limit, is not counted as a game.
        Deaths are put to the chunk whose span held the hero's x at the frame he died; a death on the zone's
        start ground (before the first placed chunk) counts for no chunk.
        """;

    /// <summary>
    /// Needs finished tables and plot names relative to the report's folder. The seeds, seconds,
    /// scenes and jobs are the requested settings and are printed as given, whereas the run count
    /// comes from the records really read, so it can be lower than seeds times scenes.
    /// </summary>
    public static string Markdown(BalanceTables tables, IReadOnlyList<string> plots, int seeds, double seconds, IReadOnlyList<string> scenes, int jobs, TimeSpan took)
    {
        var text = new StringBuilder();
        // Every ended game adds one distance to the zone it ended in, so the lengths of these
        // lists add up to the number of games.
        int games = tables.Zones.Values.Sum(z => z.Distances.Count);
        // Deaths are counted from the cause counters and games from the game-over events, so the
        // two totals need not be equal.
        int deaths = tables.DeathsByCause.Values.Sum();
        text.Append("# Balance report\n\n");
        text.Append(Invariant($"{tables.Runs.Count} autoplayed runs: seeds 1 to {seeds} in each of the zones {string.Join(", ", scenes)} (by build index), {seconds:0} s of frame time each, {jobs} at a time; {games} games ended, {deaths} deaths. Made in {took.TotalMinutes:0.0} min with:\n\n"));
        // Four leading spaces after a blank line make this a code block in Markdown.
        text.Append(Invariant($"    dotnet run -c Release --project bench/Veddo.Bench -- balance --seeds {seeds} --seconds {seconds:0}\n\n"));
        // Both sums cover every record read, including those of runs whose child exited with an
        // error after writing its file.
        int exceptions = tables.Runs.Sum(r => r.UnhandledExceptions);
        int errors = tables.Runs.Sum(r => r.Errors);
        text.Append(Invariant($"Unhandled exceptions over all runs: {exceptions}; errors logged: {errors}.\n\n"));
        text.Append("## How the autoplayer plays\n\n").Append(Strategy).Append("\n\n");
        // The tables end with a single line break; the extra one gives the blank line that
        // Markdown needs before the next paragraph or heading.
        text.Append("## Per zone\n\n").Append(tables.ZoneTable()).Append('\n');
        text.Append("Distances are in metres, of the games that ended in the zone (p10, median, p90: nearest rank). Minutes and rates count frame time in the zone (1/60 s a frame), the frozen moments while a picked chunk flies in included.\n\n");
        text.Append("## Deaths by cause\n\n").Append(tables.DeathTable()).Append('\n');
        text.Append(Invariant($"Deaths on a zone's start ground, in no chunk: {tables.DeathsOnStartGround}.\n\n"));
        text.Append("## Plots\n\n");
        foreach (string plot in plots)
        {
            // The file name without its extension serves as the picture's alternative text, so
            // "deaths-by-cause.png" is described as "deaths-by-cause".
            text.Append($"![{Path.GetFileNameWithoutExtension(plot)}]({plot})\n\n");
        }

        text.Append("## Per chunk\n\n").Append(tables.ChunkTable()).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given here; a plain
    /// string parameter would receive numbers already formatted in the current culture.
    /// </summary>
    private static string Invariant(FormattableString value) => value.ToString(CultureInfo.InvariantCulture);
}
