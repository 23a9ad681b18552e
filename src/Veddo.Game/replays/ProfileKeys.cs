using Veddo.Engine.Services;
using Veddo.Game.Core;

namespace Veddo.Game.Replays;

/// <summary>
/// Every key of a profile that the game knows, found by asking the store for each key it could hold: the named
/// keys, the bought marks of any spell number and the quest slots. Sorted, so a hash over them does not depend on
/// the order the keys were written in.
/// </summary>
public static class ProfileKeys
{
    // Spell numbers in the catalogue stay well below this; quests use a handful of slots.
    private const int SpellNumbers = 1000;
    private const int QuestSlots = 16;

    private static readonly string[] Named =
    [
        PrefKeys.Coins, PrefKeys.Level, PrefKeys.ExpirienceOrbs, PrefKeys.AverageCoinPerGame, PrefKeys.ExtraLifes,
        PrefKeys.Surfings, PrefKeys.CoinDoublers, PrefKeys.BestDistance, PrefKeys.ActiveSpell, PrefKeys.PassiveSpell,
        PrefKeys.LastOpenedZone, PrefKeys.IntroPlayed, PrefKeys.SkipPlaceAnimation, PrefKeys.LeftHandMode,
        PrefKeys.MusicEnabled, PrefKeys.SoundEnabled, PrefKeys.RateAppShown, PrefKeys.CurrentZone, PrefKeys.Language,
        PrefKeys.DayIndex, PrefKeys.AdWatchedDayIndex,
    ];

    public static List<ProfileValue> Read(IPreferences preferences)
    {
        var values = new List<ProfileValue>();
        foreach (string key in Candidates())
        {
            if (preferences.HasKey(key) && PrefKeys.KindOf(key) is PrefKind kind)
            {
                values.Add(ProfileValue.Read(preferences, key, kind));
            }
        }

        values.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return values;
    }

    private static IEnumerable<string> Candidates()
    {
        foreach (string key in Named)
        {
            yield return key;
        }

        for (int spell = 0; spell < SpellNumbers; spell++)
        {
            yield return PrefKeys.SpellBought(spell);
        }

        for (int slot = 0; slot < QuestSlots; slot++)
        {
            yield return PrefKeys.QuestNumber(slot);
            yield return PrefKeys.QuestProgress(slot);
        }
    }
}
