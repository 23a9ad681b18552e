using System.Globalization;
using Veddo.Engine.Services;

namespace Veddo.Game.Frontend;

/// <summary>
/// The translation table behind <see cref="Localizer"/>: one column of the tab-separated
/// resource "Localization" per language, keyed by the English text itself, looked up
/// without regard to letter case. The column of the current language is read at the first
/// lookup after start-up or a language change; a missing or damaged table shows the keys, and is
/// not tried again before the next language change (a text lookup runs every frame).
/// </summary>
public sealed class LocalizationTable
{
    public const string ResourceName = "Localization";
    public const string LanguagePreference = "Language";
    public const string English = "English";
    public const string Russian = "Russian";

    private const char CarriageReturn = '\r';

    // Ignoring case in the comparer keeps lookups free of the lower-cased copy of the key.
    private readonly Dictionary<string, string> keys = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> reportedMissingKeys = new(StringComparer.OrdinalIgnoreCase);
    private readonly IResources resources;
    private readonly IPreferences preferences;
    private readonly Log log;
    private readonly string deviceLanguage;
    private bool tableFaultReported;
    private bool tried;

    public LocalizationTable(IResources resources, IPreferences preferences, Log log, string deviceLanguage)
    {
        this.resources = resources;
        this.preferences = preferences;
        this.log = log;
        this.deviceLanguage = deviceLanguage;
    }

    /// <summary>Raised after the language was set, whoever set it.</summary>
    public event Action? LanguageChanged;

    /// <summary>Lower-cased key → text in the current language; empty until the first lookup.</summary>
    public IReadOnlyDictionary<string, string> Keys => keys;

    /// <summary>
    /// The chosen language, or the device's language while none was chosen (reading stores nothing).
    /// Setting it stores the choice, drops the loaded column and raises <see cref="LanguageChanged"/>.
    /// </summary>
    public string Language
    {
        get => preferences.GetString(LanguagePreference, deviceLanguage);
        set
        {
            preferences.SetString(LanguagePreference, value);
            keys.Clear();
            tried = false;
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>The text of <paramref name="key"/> in the current language, or the key itself when the table lacks it.</summary>
    public string Get(string key)
    {
        if (!tried)
        {
            tried = true;
            Load();
        }

        if (keys.TryGetValue(key, out string? text))
        {
            return text;
        }

        // While the table cannot be read its one error says it all.
        if (keys.Count > 0)
        {
            ReportMissingKey(key);
        }

        return key;
    }

    /// <summary>
    /// <see cref="Get(string)"/> used as a composite format string. A text whose placeholders do not
    /// fit the arguments is logged and shown unformatted rather than taking the game down.
    /// </summary>
    public string Get(string key, params ReadOnlySpan<object?> parameters)
    {
        string text = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, parameters);
        }
        catch (FormatException exception)
        {
            log.Error($"Localization: the text \"{text}\" of the key \"{key}\" does not fit {parameters.Length} argument(s): {exception.Message}");
            return text;
        }
    }

    /// <summary><paramref name="number"/> as an ordinal of the current language: 23rd, 23ем; bare digits in other languages.</summary>
    public string GetOrderNumber(int number)
    {
        string digits = number.ToString(CultureInfo.InvariantCulture);
        return Language switch
        {
            English => digits + GetEnglishSuffix(number),
            Russian => digits + GetRussianSuffix(number),
            _ => digits,
        };
    }

    private static string GetEnglishSuffix(int number)
    {
        if (TensDigit(number) == 1)
        {
            return "th";
        }

        return UnitsDigit(number) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }

    private static string GetRussianSuffix(int number) =>
        TensDigit(number) != 1 && UnitsDigit(number) == 3 ? "ем" : "ом";

    // Digits of the magnitude, so that -23 reads like 23.
    private static int TensDigit(int number) => Math.Abs(number / 10 % 10);

    private static int UnitsDigit(int number) => Math.Abs(number % 10);

    private void Load()
    {
        string[]? lines = ReadLines();
        if (lines == null)
        {
            return;
        }

        string[] header = lines[0].Split('\t');
        int column = FindColumn(header, Language);
        if (column < 0)
        {
            string fallback = header[0].Trim(CarriageReturn);
            log.Info($"Localization: the table has no column for \"{Language}\"; showing \"{fallback}\".");
            Language = fallback;
            tried = true;

            // A language-changed listener may already have asked for a text and loaded the column.
            if (keys.Count > 0)
            {
                return;
            }

            column = 0;
        }

        Fill(lines, column, header[column].Trim(CarriageReturn));
    }

    /// <summary>The table's non-empty lines, header first, or null (reported once) when there is nothing to read.</summary>
    private string[]? ReadLines()
    {
        string? text = resources.LoadText(ResourceName);
        if (text == null)
        {
            ReportTableFault($"Localization: the resource \"{ResourceName}\" is missing; texts are shown untranslated.");
            return null;
        }

        // Editors that save with a byte-order mark would otherwise hide the first language name.
        string[] lines = text.TrimStart('\uFEFF').Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length < 2)
        {
            ReportTableFault($"Localization: the resource \"{ResourceName}\" has no entries; texts are shown untranslated.");
            return null;
        }

        return lines;
    }

    private static int FindColumn(string[] header, string language)
    {
        for (int i = 0; i < header.Length; i++)
        {
            if (header[i].Trim(CarriageReturn) == language)
            {
                return i;
            }
        }

        return -1;
    }

    private void Fill(string[] lines, int column, string language)
    {
        var shortKeys = new List<string>();
        var repeatedKeys = new List<string>();
        for (int i = 1; i < lines.Length; i++)
        {
            string[] cells = lines[i].Split('\t');
            string english = cells[0].Trim(CarriageReturn);
            string key = english.ToLowerInvariant();
            string text = english;
            if (cells.Length > column)
            {
                text = cells[column].Trim(CarriageReturn);
            }
            else
            {
                // The English text, which the key is, beats showing nothing.
                shortKeys.Add(english);
            }

            if (!keys.TryAdd(key, text))
            {
                repeatedKeys.Add(english);
            }
        }

        tableFaultReported = false;
        ReportDamage(shortKeys, $"have no \"{language}\" cell and show their key");
        ReportDamage(repeatedKeys, "repeat an earlier key and are ignored");
    }

    private void ReportDamage(List<string> damagedKeys, string consequence)
    {
        const int Named = 5;
        if (damagedKeys.Count == 0)
        {
            return;
        }

        string named = string.Join("\", \"", damagedKeys.Take(Named));
        string more = damagedKeys.Count > Named ? ", ..." : "";
        log.Error($"Localization: {damagedKeys.Count} entries of \"{ResourceName}\" {consequence}: \"{named}\"{more}");
    }

    private void ReportTableFault(string message)
    {
        if (!tableFaultReported)
        {
            tableFaultReported = true;
            log.Error(message);
        }
    }

    private void ReportMissingKey(string key)
    {
        // Once per key: a text asked for every frame must not flood the log.
        if (reportedMissingKeys.Add(key))
        {
            log.Warning("Invalid localization key: " + key.ToLowerInvariant());
        }
    }
}
