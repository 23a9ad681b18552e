/*
 * Reads Localization.tsv from the test output and checks it as plain data: header, cells, unique
 * keys and matching placeholders. The lines are split once into a static field the tests share,
 * and Entries drops the header and cuts each line at its tabs. The last theory goes the other way,
 * from a text the game asks for to its translation, by feeding the same file to a
 * LocalizationTable set to Russian.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Veddo.Engine.Services;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

/// <summary>Checks the shipped translation table as a translator would leave it.</summary>
public partial class LocalizationContentTests
{
    private static readonly string TablePath = Path.Combine(AppContext.BaseDirectory, "content", "Localization.tsv");

    /// <summary>
    /// Blank lines are dropped, so a newline at the end of the file adds no entry. A carriage
    /// return stays on the line, and the readers below trim it.
    /// </summary>
    private static readonly string[] Lines = File.ReadAllText(TablePath).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Trims the carriage return but not tabs, so a missing translation stays visible: "Play" and a
    /// tab give two cells, the second empty.
    /// </summary>
    private static IEnumerable<string[]> Entries =>
        Lines.Skip(1).Select(line => line.TrimEnd('\r').Split('\t'));

    /// <summary>
    /// Matches a bare number in braces such as {0}; a placeholder with a format, such as {0:N0}, is
    /// not matched.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void The_header_names_the_two_languages()
    {
        Assert.Equal("English\tRussian", Lines[0].TrimEnd('\r'));
    }

    [Fact]
    public void Every_entry_has_a_key_and_a_russian_text_without_stray_blanks()
    {
        foreach (string[] cells in Entries)
        {
            // Two cells mean exactly one tab, so a stray tab inside a text fails here too.
            Assert.True(cells.Length == 2, $"\"{cells[0]}\" has {cells.Length} cells");
            foreach (string cell in cells)
            {
                Assert.False(string.IsNullOrWhiteSpace(cell), $"an empty cell in \"{cells[0]}\"");
                // Trims ordinary blanks alone, so a no-break space at the edge of a text passes.
                Assert.True(cell == cell.Trim(' '), $"blanks around \"{cell}\"");
            }
        }
    }

    [Fact]
    public void Keys_are_unique_whatever_their_letter_case()
    {
        // Keys are looked up without regard to case, so "Level {0}" and "LEVEL {0}" would be two
        // entries for one key.
        var repeated = Entries
            .GroupBy(cells => cells[0], StringComparer.OrdinalIgnoreCase)
            .Where(group => group.Count() > 1)
            .Select(group => group.Key);

        Assert.Empty(repeated);
    }

    [Fact]
    public void Russian_texts_keep_exactly_the_placeholders_of_their_key_and_format_cleanly()
    {
        // Three arguments serve {0} to {2}. A higher index or an unbalanced brace makes
        // string.Format throw, which fails the test, so the results can be discarded.
        object[] arguments = [1, 2, 3];
        foreach (string[] cells in Entries)
        {
            Assert.Equal(PlaceholdersOf(cells[0]), PlaceholdersOf(cells[1]));
            _ = string.Format(CultureInfo.InvariantCulture, cells[0], arguments);
            _ = string.Format(CultureInfo.InvariantCulture, cells[1], arguments);
        }
    }

    // Keys the game's code passes as written; an editor that drops one, or turns the
    // no-break space of the surf text into a blank, breaks what the player reads.
    [Theory]
    [InlineData("This is Veddo")]
    [InlineData("He just took the ancient artifact")]
    [InlineData("Stole the artifact, to be honest")]
    [InlineData("And now he's being chased")]
    [InlineData("Veddo does his best to escape")]
    [InlineData("But it all depends on how hard the path will be...")]
    [InlineData("Extra life")]
    [InlineData("Surf first {0}\u00A0meters of level")]
    [InlineData("Double coins for one play")]
    [InlineData("You can use selected spell in game any time, by tapping button at corner of screen")]
    [InlineData("Selected perk is always working during the game")]
    [InlineData("This items can help you reach higher score, or faster earn some gold coins")]
    [InlineData("This items require level {0}")]
    [InlineData("No spell")]
    [InlineData("No perk")]
    [InlineData("buy")]
    [InlineData("select")]
    [InlineData("selected")]
    [InlineData("You have not enough coins to buy this item")]
    [InlineData("Your level is too low to buy this item, sorry")]
    [InlineData("You have already watched ad this game")]
    [InlineData("Error showing ad, check your connection")]
    [InlineData("You've completed \"{0}\" quest!")]
    [InlineData("You've reached level {0}!")]
    [InlineData("Level reward: {0} coins")]
    [InlineData("Level {0}")]
    [InlineData("To rise your level, collect orbs by completing quests. Every day you get up to 3 new quests")]
    [InlineData("Good job, you've completed all the quests for today!")]
    [InlineData("Error signing in Google Play Games")]
    [InlineData("You're {0} in the world!")]
    [InlineData("Exit game?")]
    [InlineData("Yes")]
    [InlineData("No")]
    [InlineData("{0} m")]
    [InlineData("Play")]
    [InlineData("Game over")]
    [InlineData("New best!")]
    [InlineData("Menu")]
    [InlineData("Again")]
    [InlineData("Paused")]
    [InlineData("Resume")]
    [InlineData("Do you like Veddo?")]
    [InlineData("Please rate the game, it helps us a lot!")]
    [InlineData("Rate")]
    [InlineData("Later")]
    [InlineData("Woods")]
    [InlineData("Cave")]
    [InlineData("Desert")]
    public void Texts_the_code_asks_for_are_translated(string key)
    {
        var log = new Log();
        int problems = 0;
        // The sink counts messages of every level, so a warning about a missing key and an error
        // about a bad line both fail the test.
        log.AddSink((_, _) => problems++);
        var resources = new StubResources().With(LocalizationTable.ResourceName, File.ReadAllText(TablePath));
        var table = new LocalizationTable(resources, new StubPreferences(), log, LocalizationTable.Russian);

        string russian = table.Get(key);

        // A missing key comes back as passed, so a result equal to the key means there is no
        // translation.
        Assert.NotEqual(key, russian);
        Assert.Equal(0, problems);
    }

    /// <summary>
    /// Duplicates are removed and the rest sorted, so a translation may reorder or repeat
    /// placeholders: "{1} {0} {0}" and "{0} {1}" give the same list.
    /// </summary>
    private static List<string> PlaceholdersOf(string text) =>
        Placeholder().Matches(text).Select(match => match.Value).Distinct().Order(StringComparer.Ordinal).ToList();
}
