namespace Veddo.Game.Frontend;

/// <summary>
/// Names the device's language the way the translation table's header does ("English",
/// "Russian"). The process runs with invariant globalization, so the culture is read from
/// its name (the environment's locale) rather than from culture data.
/// </summary>
public static class DeviceLanguage
{
    // POSIX precedence: the first one set wins.
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private static readonly Dictionary<string, string> NamesByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = LocalizationTable.English,
        ["ru"] = LocalizationTable.Russian,
        ["de"] = "German",
        ["fr"] = "French",
        ["es"] = "Spanish",
        ["it"] = "Italian",
        ["pt"] = "Portuguese",
        ["pl"] = "Polish",
        ["uk"] = "Ukrainian",
        ["tr"] = "Turkish",
        ["zh"] = "Chinese",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
    };

    /// <summary>
    /// The language of a culture or locale name such as "ru-RU", "ru_RU.UTF-8" or "de";
    /// English for an empty, "C"/"POSIX" or unknown name.
    /// </summary>
    public static string FromCultureName(string? cultureName)
    {
        if (string.IsNullOrEmpty(cultureName))
        {
            return LocalizationTable.English;
        }

        string code = cultureName.Split('-', '_', '.', '@')[0];
        return NamesByCode.GetValueOrDefault(code, LocalizationTable.English);
    }

    /// <summary>The language of the first locale variable that is set, read through <paramref name="variable"/>.</summary>
    public static string FromEnvironment(Func<string, string?> variable)
    {
        foreach (string name in LocaleVariables)
        {
            string? value = variable(name);
            if (!string.IsNullOrEmpty(value))
            {
                return FromCultureName(value);
            }
        }

        return LocalizationTable.English;
    }
}
