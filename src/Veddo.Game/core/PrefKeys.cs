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

    public static string SpellBought(int spellType) => SpellBoughtPrefix + spellType.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string QuestNumber(int slot) => "Quest" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Num";

    public static string QuestProgress(int slot) => "Quest" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Prog";
}
