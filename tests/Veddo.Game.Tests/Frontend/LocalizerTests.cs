/*
 * Checks the static Localizer, which passes lookups, ordinals, the language and its listeners on
 * to the table last given to Use. That table is process-wide, so the class belongs to the
 * collection that runs alone, and each test installs its own table first.
 */
using Veddo.Engine.Services;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

[Collection(LocalizerCollection.Name)]
public class LocalizerTests
{
    private const string Table = "English\tRussian\nYou're {0} in the world!\tТы на {0} месте в мире!\n";

    private static LocalizationTable CreateTable(string deviceLanguage) =>
        new(new StubResources().With(LocalizationTable.ResourceName, Table), new StubPreferences(), new Log(), deviceLanguage);

    [Fact]
    public void Static_lookups_answer_from_the_table_in_use()
    {
        Localizer.Use(CreateTable("Russian"));

        Assert.Equal("Ты на 23ем месте в мире!", Localizer.Get("you're {0} in the world!", Localizer.GetOrderNumber(23)));
        // Without arguments nothing is formatted, so the placeholder stays in the text.
        Assert.Equal("Ты на {0} месте в мире!", Localizer.Get("You're {0} in the world!"));
        Assert.Equal("Ты на {0} месте в мире!", Localizer.Keys["you're {0} in the world!"]);

        Localizer.Language = "English";

        Assert.Equal("You're 22nd in the world!", Localizer.Get("You're {0} in the world!", Localizer.GetOrderNumber(22)));
    }

    [Fact]
    public void Language_listeners_hear_changes_of_the_table_in_use_only()
    {
        var first = CreateTable("Russian");
        var second = CreateTable("Russian");
        var heard = new List<string>();
        // Records the language at the moment of the call, so the list shows which table's change
        // was heard.
        void Listener() => heard.Add(Localizer.Language);
        Localizer.Use(first);
        Localizer.OnLanguageChanged += Listener;
        try
        {
            Localizer.Language = "English";
            // Neither the swap itself nor the old table's later change to German may reach the
            // listener.
            Localizer.Use(second);
            first.Language = "German";
            second.Language = "Russian";
        }
        finally
        {
            // The event is static and outlives the test, so the listener is removed even when an
            // assert or a call fails.
            Localizer.OnLanguageChanged -= Listener;
        }

        Localizer.Language = "English";
        Assert.Equal(["English", "Russian"], heard);
    }
}
