/*
 * Follows LocalizationTable from a tab-separated text to the strings it returns, including
 * fallbacks, formatting, ordinals, language changes and what is logged. Create puts the text
 * behind a stub resource, shares the test's preferences with the table and gathers its log lines
 * in a list. The table is read at the first lookup and again after a language change, so tests
 * make a lookup before they read Keys, the log or the load count.
 */
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Services;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

public class LocalizationTableTests
{
    /// <summary>
    /// Holds four entries below the header, a count one test relies on. The no-break space in the
    /// metres text shows whether texts are kept as written.
    /// </summary>
    private const string Table =
        "English\tRussian\n" +
        "Level {0}\tУровень {0}\n" +
        "{0} m\t{0}\u00A0м\n" +
        "Level reward: {0} coins\tПолучено монет за уровень: {0}\n" +
        "Exit game?\tВыйти из игры?\n";

    /// <summary>
    /// Shared by the tables made within one test, so a language stored through one is seen by the
    /// next. xUnit makes a new instance of the class per test, so nothing carries over.
    /// </summary>
    private readonly StubPreferences preferences = new();
    private StubResources resources = new();
    private readonly List<(LogLevel Level, string Message)> logged = new();

    /// <summary>
    /// A null text gives a missing resource. Each call replaces the resources field, so LoadCount
    /// belongs to the latest table. Russian is the default because its texts differ from the keys.
    /// </summary>
    private LocalizationTable Create(string? text, string deviceLanguage = "Russian")
    {
        resources = new StubResources().With(LocalizationTable.ResourceName, text);
        var log = new Log();
        log.AddSink((level, message) => logged.Add((level, message)));
        return new LocalizationTable(resources, preferences, log, deviceLanguage);
    }

    private IEnumerable<string> Logged(LogLevel level) =>
        logged.Where(line => line.Level == level).Select(line => line.Message);

    /// <summary>
    /// English goes by the last digit except for 11 to 13, so 101 gives "101st" but 111 gives
    /// "111th", and a minus sign makes no difference. Russian has a special ending for 3 but not
    /// 13. German has no rule and gives the bare number, which also shows that asking for an
    /// ordinal does not set off the fallback to the table's first language.
    /// </summary>
    [Theory]
    [InlineData("English", 0, "0th")]
    [InlineData("English", 1, "1st")]
    [InlineData("English", 2, "2nd")]
    [InlineData("English", 3, "3rd")]
    [InlineData("English", 4, "4th")]
    [InlineData("English", 11, "11th")]
    [InlineData("English", 12, "12th")]
    [InlineData("English", 13, "13th")]
    [InlineData("English", 21, "21st")]
    [InlineData("English", 22, "22nd")]
    [InlineData("English", 23, "23rd")]
    [InlineData("English", 101, "101st")]
    [InlineData("English", 111, "111th")]
    [InlineData("English", 112, "112th")]
    [InlineData("English", -23, "-23rd")]
    [InlineData("Russian", 1, "1ом")]
    [InlineData("Russian", 2, "2ом")]
    [InlineData("Russian", 3, "3ем")]
    [InlineData("Russian", 13, "13ом")]
    [InlineData("Russian", 23, "23ем")]
    [InlineData("Russian", 103, "103ем")]
    [InlineData("Russian", 113, "113ом")]
    [InlineData("German", 5, "5")]
    [InlineData("German", 23, "23")]
    public void Ordinals_follow_the_current_language(string language, int number, string expected)
    {
        var table = Create(Table, deviceLanguage: language);

        Assert.Equal(expected, table.GetOrderNumber(number));
    }

    [Theory]
    [InlineData("Level {0}")]
    [InlineData("level {0}")]
    [InlineData("LEVEL {0}")]
    public void Keys_are_found_whatever_their_letter_case(string key)
    {
        var table = Create(Table);

        Assert.Equal("Уровень {0}", table.Get(key));
        Assert.Empty(logged);
    }

    [Fact]
    public void Keys_are_stored_lower_cased_with_texts_as_written()
    {
        var table = Create(Table);
        // This lookup makes the table load, so that Keys has something to show.
        table.Get("{0} m");

        Assert.Equal("Уровень {0}", table.Keys["level {0}"]);
        Assert.Equal("{0}\u00A0м", table.Keys["{0} m"]);
        Assert.Contains("level reward: {0} coins", table.Keys.Keys);
    }

    [Fact]
    public void A_missing_key_is_shown_as_passed_and_warned_about_once()
    {
        var table = Create(Table);

        Assert.Equal("New Best!", table.Get("New Best!"));
        Assert.Equal("new best!", table.Get("new best!"));

        // Both spellings lower to one key, so there is a single warning, and it names the lowered
        // form.
        Assert.Equal(["Invalid localization key: new best!"], Logged(LogLevel.Warning));
    }

    [Fact]
    public void Carriage_returns_at_line_ends_read_like_line_feeds_alone()
    {
        var lfTable = Create(Table);
        var crlfTable = Create(Table.Replace("\n", "\r\n"));

        Assert.Equal("Выйти из игры?", crlfTable.Get("Exit game?"));
        lfTable.Get("Exit game?");

        // The entries are sorted because a dictionary promises no order.
        Assert.Equal(lfTable.Keys.OrderBy(e => e.Key), crlfTable.Keys.OrderBy(e => e.Key));
        Assert.Empty(logged);
    }

    [Fact]
    public void The_device_language_is_used_until_a_language_is_chosen_and_reading_stores_nothing()
    {
        var table = Create(Table, deviceLanguage: "Russian");

        Assert.Equal("Russian", table.Language);
        Assert.Equal("Выйти из игры?", table.Get("Exit game?"));
        // A device language written to the preferences would from then on count as the player's
        // choice.
        Assert.False(preferences.HasKey(LocalizationTable.LanguagePreference));

        preferences.SetString(LocalizationTable.LanguagePreference, "English");
        // A second table over the same preferences: the stored English must beat the Russian
        // device.
        var chosen = Create(Table, deviceLanguage: "Russian");
        Assert.Equal("Exit game?", chosen.Get("Exit game?"));
    }

    [Fact]
    public void A_device_language_without_a_column_falls_back_to_the_first_and_stores_it()
    {
        var table = Create(Table, deviceLanguage: "German");
        string? textSeenByListener = null;
        int changes = 0;
        table.LanguageChanged += () =>
        {
            changes++;
            // Looks a text up from inside the event, when the new language must already be in use;
            // the lookup must not raise the event again.
            textSeenByListener = table.Get("Level {0}");
        };

        // The fallback happens in this first lookup, not in the constructor, so the listener above
        // is attached in time to hear it.
        Assert.Equal("Exit game?", table.Get("Exit game?"));

        Assert.Equal("English", table.Language);
        Assert.Equal("English", preferences.GetString(LocalizationTable.LanguagePreference));
        Assert.Equal(1, changes);
        Assert.Equal("Level {0}", textSeenByListener);
        Assert.Equal(4, table.Keys.Count);
        Assert.Empty(Logged(LogLevel.Error));
        Assert.Empty(Logged(LogLevel.Warning));
    }

    /// <summary>
    /// A surplus argument is ignored, 1250 gets no group separator, and a key that isn't in the
    /// table is still formatted, as in "Missing a and 2".
    /// </summary>
    [Theory]
    [InlineData("Level {0}", new object[] { 7 }, "Уровень 7")]
    [InlineData("{0} m", new object[] { 1250 }, "1250\u00A0м")]
    [InlineData("Level reward: {0} coins", new object[] { 225, "unused" }, "Получено монет за уровень: 225")]
    [InlineData("Missing {0} and {1}", new object[] { "a", 2 }, "Missing a and 2")]
    public void Arguments_fill_the_placeholders_of_the_text(string key, object[] arguments, string expected)
    {
        var table = Create(Table);

        Assert.Equal(expected, table.Get(key, arguments));
    }

    /// <summary>
    /// The three texts ask for an argument that isn't passed, leave a brace open and close one that
    /// was never opened. string.Format rejects each of them, and the lookup must not let that
    /// exception out.
    /// </summary>
    [Theory]
    [InlineData("Уровень {1}")]
    [InlineData("Уровень {0")]
    [InlineData("Уровень }")]
    public void A_text_that_does_not_fit_its_arguments_is_shown_unformatted_and_logged(string russian)
    {
        var table = Create("English\tRussian\nLevel {0}\t" + russian + "\n");

        Assert.Equal(russian, table.Get("Level {0}", 3));

        string error = Assert.Single(Logged(LogLevel.Error));
        Assert.Contains("Level {0}", error);
    }

    [Fact]
    public void Setting_the_language_stores_it_tells_every_listener_and_reloads_the_texts()
    {
        var table = Create(Table);
        Assert.Equal("Уровень {0}", table.Get("Level {0}"));
        var heard = new List<string>();
        table.LanguageChanged += () => heard.Add("first " + table.Get("Level {0}"));
        table.LanguageChanged += () => heard.Add("second " + table.Language);

        table.Language = "English";

        // Listeners run in the order they were added, and the first already gets the English text.
        Assert.Equal(["first Level {0}", "second English"], heard);
        Assert.Equal("English", preferences.GetString(LocalizationTable.LanguagePreference));
        Assert.Equal("Exit game?", table.Get("Exit game?"));
        // One load for Russian and one for English; the lookups made after the change share the
        // second.
        Assert.Equal(2, resources.LoadCount);
    }

    [Fact]
    public void The_table_is_read_once_per_language_and_lookups_do_not_allocate()
    {
        var table = Create(Table);
        // These two calls load the table and log the missing key, both of which allocate, so they
        // are kept out of the measured part.
        table.Get("Level {0}");
        table.Get("Not in the table");

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // The upper-case key would expose a lookup that makes a lower-cased copy of its
                // argument, since that copy is an allocation.
                table.Get("LEVEL {0}");
                table.Get("Not in the table");
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(1, resources.LoadCount);
    }

    /// <summary>
    /// Null is a missing resource. The other rows are present but hold no entry: empty, blank
    /// lines, a lone byte order mark, and a header by itself.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("", "has no entries")]
    [InlineData("\n\n", "has no entries")]
    [InlineData("\uFEFF", "has no entries")]
    [InlineData("English\tRussian\n", "has no entries")]
    public void Without_a_readable_table_keys_are_shown_and_one_error_is_logged(string? text, string reason)
    {
        var table = Create(text);

        Assert.Equal("Level {0}", table.Get("Level {0}"));
        Assert.Equal("Exit game?", table.Get("Exit game?"));
        // An ordinal needs the language but no entries, so it works without a table.
        Assert.Equal("3ем", table.GetOrderNumber(3));

        string error = Assert.Single(Logged(LogLevel.Error));
        Assert.Contains(reason, error);
        Assert.Empty(Logged(LogLevel.Warning));
        // A failed load is remembered, so the lookups above make one attempt and log one error
        // between them.
        Assert.Equal(1, resources.LoadCount);
    }

    [Fact]
    public void A_table_that_becomes_readable_is_loaded_at_the_next_language_change_not_at_every_lookup()
    {
        var table = Create(null);
        Assert.Equal("Level {0}", table.Get("Level {0}"));

        // The text appears in the stub the table already uses, yet the next lookup must keep the
        // failed result and not read again.
        resources.With(LocalizationTable.ResourceName, Table);
        Assert.Equal("Level {0}", table.Get("Level {0}"));
        Assert.Equal(1, resources.LoadCount);

        // Russian is already the language in use, so setting even the same value has to reload the
        // table.
        table.Language = LocalizationTable.Russian;

        Assert.Equal("Уровень {0}", table.Get("Level {0}"));
        Assert.Equal(2, resources.LoadCount);
    }

    [Fact]
    public void Short_and_repeated_lines_are_reported_and_the_rest_of_the_table_works()
    {
        // Mixes a byte order mark, carriage returns, a line without a translation and a key
        // repeated in another case.
        var table = Create(
            "\uFEFFEnglish\tRussian\r\n" +
            "Level {0}\tУровень {0}\r\n" +
            "Exit game?\r\n" +
            "LEVEL {0}\tДругой уровень {0}\r\n" +
            "{0} m\t{0}\u00A0м\r\n");

        // The first of two equal keys wins, so "Другой уровень {0}" is never returned here.
        Assert.Equal("Уровень {0}", table.Get("level {0}"));
        // The short line's key serves as its text, in the table's own spelling: "exit game?" gives
        // "Exit game?", where a key the table lacks would come back as passed.
        Assert.Equal("Exit game?", table.Get("exit game?"));
        Assert.Equal("{0}\u00A0м", table.Get("{0} m"));

        var errors = Logged(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        // Errors come in line order and quote the key as the table writes it.
        Assert.Contains("\"Exit game?\"", errors[0]);
        Assert.Contains("\"LEVEL {0}\"", errors[1]);
    }
}
