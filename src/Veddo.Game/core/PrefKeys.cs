/*
 * Names the preference keys and tells which kind of value each one holds. Fixed keys are
 * constants, while spell and quest keys are built from a number by small methods. KindOf goes the
 * other way, matching a key first against the constants and then, through IsNumbered, against the
 * patterns those methods produce. A new key therefore needs both a name and a place in KindOf.
 */
namespace Veddo.Game.Core;

/// <summary>Every preference key the game reads or writes, in one vocabulary.</summary>
public static class PrefKeys
{
    public const string Coins = "Coins";
    public const string Level = "Level";
    public const string ExpirienceOrbs = "ExpirienceOrbs";
    public const string AverageCoinPerGame = "AverageCoinPerGame";
    public const string ExtraLifes = "ExtraLifes";
    public const string Surfings = "Surfings";
    public const string CoinDoublers = "CoinDoublers";
    public const string BestDistance = "BestDistance";
    public const string ActiveSpell = "ActiveSpell";
    public const string PassiveSpell = "PassiveSpell";
    /// <summary>
    /// The text is the stored key, spelling included; changing it would leave values saved under
    /// the old text unfound.
    /// </summary>
    public const string SpellBoughtPrefix = "SplellBought";
    public const string LastOpenedZone = "LastOpenedZone";
    public const string IntroPlayed = "IntroPlayed";
    public const string SkipPlaceAnimation = "SkipPlaceAnimation";
    public const string LeftHandMode = "LeftHandMode";
    public const string MusicEnabled = "MusicEnabled";
    public const string SoundEnabled = "SoundEnabled";
    public const string RateAppShown = "RateAppShown";
    public const string CurrentZone = "CurrentZone";
    public const string Language = "Language";
    public const string DayIndex = "DayIndex";
    public const string AdWatchedDayIndex = "AdWatchedDayIndex";

    /// <summary>
    /// Invariant formatting keeps the key the same under any device language. A negative number
    /// would put a minus sign in the key, which KindOf does not recognise.
    /// </summary>
    public static string SpellBought(int spellType) => SpellBoughtPrefix + spellType.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string QuestNumber(int slot) => "Quest" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Num";

    public static string QuestProgress(int slot) => "Quest" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Prog";

    /// <summary>How a key's value is stored, or none for a key the game does not know.</summary>
    public static PrefKind? KindOf(string key)
    {
        switch (key)
        {
            case AverageCoinPerGame:
                return PrefKind.Float;
            case Language:
                return PrefKind.String;
            // On and off settings are stored as integers too, as there is no boolean kind.
            case Coins or Level or ExpirienceOrbs or ExtraLifes or Surfings or CoinDoublers or BestDistance
                or ActiveSpell or PassiveSpell or LastOpenedZone or IntroPlayed or SkipPlaceAnimation or LeftHandMode
                or MusicEnabled or SoundEnabled or RateAppShown or CurrentZone or DayIndex or AdWatchedDayIndex:
                return PrefKind.Int;
        }

        if (IsNumbered(key, SpellBoughtPrefix, "") || IsNumbered(key, "Quest", "Num") || IsNumbered(key, "Quest", "Prog"))
        {
            return PrefKind.Int;
        }

        return null;
    }

    /// <summary>A prefix, decimal digits without a leading zero, and a suffix, as the numbered keys are built.</summary>
    private static bool IsNumbered(string key, string prefix, string suffix)
    {
        // The length test demands at least one character between prefix and suffix and stops the
        // two from overlapping: "QuestNum" has 8 characters, equal to 5 + 3, and is refused.
        if (key.Length <= prefix.Length + suffix.Length || !key.StartsWith(prefix, StringComparison.Ordinal) || !key.EndsWith(suffix, StringComparison.Ordinal))
        {
            return false;
        }

        var digits = key.AsSpan(prefix.Length, key.Length - prefix.Length - suffix.Length);
        // The builders never write a leading zero, so "Quest0Num" passes but "Quest01Num" does
        // not.
        if (digits.Length > 1 && digits[0] == '0')
        {
            return false;
        }

        foreach (char c in digits)
        {
            // Compares with ASCII digits, so digits of other scripts are refused. The number is
            // not parsed, so its size has no limit here.
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}
