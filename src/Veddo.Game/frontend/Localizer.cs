namespace Veddo.Game.Frontend;

/// <summary>
/// Every text the player reads goes through here: <c>Localizer.Get("Level {0}", level)</c>.
/// The key is the English text itself. The process-wide table is the one that start-up (or a
/// test) hands to <see cref="Use"/>; listeners of <see cref="OnLanguageChanged"/> stay attached
/// when the table is replaced.
/// </summary>
public static class Localizer
{
    private static LocalizationTable? table;

    /// <summary>Raised when the language is set, also by the fallback of a first load.</summary>
    public static event Action? OnLanguageChanged;

    /// <summary>The table in use; asking before <see cref="Use"/> is a start-up fault.</summary>
    public static LocalizationTable Table =>
        table ?? throw new InvalidOperationException("No translation table: call Localizer.Use at start-up before any text is asked for.");

    public static IReadOnlyDictionary<string, string> Keys => Table.Keys;

    public static string Language
    {
        get => Table.Language;
        set => Table.Language = value;
    }

    /// <summary>Makes <paramref name="next"/> the process-wide table.</summary>
    public static void Use(LocalizationTable next)
    {
        if (table != null)
        {
            table.LanguageChanged -= RaiseLanguageChanged;
        }

        table = next;
        table.LanguageChanged += RaiseLanguageChanged;
    }

    /// <summary>Drops the table and every listener, which may belong to an earlier game.</summary>
    internal static void Forget()
    {
        if (table != null)
        {
            table.LanguageChanged -= RaiseLanguageChanged;
        }

        table = null;
        OnLanguageChanged = null;
    }

    public static string Get(string key) => Table.Get(key);

    public static string Get(string key, params ReadOnlySpan<object?> parameters) => Table.Get(key, parameters);

    public static string GetOrderNumber(int number) => Table.GetOrderNumber(number);

    private static void RaiseLanguageChanged() => OnLanguageChanged?.Invoke();
}
