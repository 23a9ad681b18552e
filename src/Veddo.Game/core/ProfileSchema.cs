/*
 * Builds the schema that gives each fixed key of PrefKeys its type, chaining one call per key.
 * These types must agree with PrefKeys.KindOf, so a key added or retyped there has to change here
 * as well.
 */
using Veddo.Engine.Services;

namespace Veddo.Game.Core;

/// <summary>The type of every profile key the game stores, and which of them are counts that cannot be negative.</summary>
public static class ProfileSchema
{
    /// <summary>
    /// Each call returns a new schema. Numbered spell and quest keys are matched by pattern in
    /// KindOf.
    /// </summary>
    public static PreferenceSchema Build() => new PreferenceSchema()
        .Count(PrefKeys.Coins)
        .Count(PrefKeys.ExpirienceOrbs)
        .Count(PrefKeys.ExtraLifes)
        .Count(PrefKeys.Surfings)
        .Count(PrefKeys.CoinDoublers)
        .Count(PrefKeys.BestDistance)
        .Count(PrefKeys.RateAppShown)
        .Int(PrefKeys.Level, 1)
        .Int(PrefKeys.LastOpenedZone)
        .Int(PrefKeys.CurrentZone)
        .Int(PrefKeys.ActiveSpell)
        .Int(PrefKeys.PassiveSpell)
        .Int(PrefKeys.IntroPlayed)
        .Int(PrefKeys.SkipPlaceAnimation)
        .Int(PrefKeys.LeftHandMode)
        .Int(PrefKeys.MusicEnabled)
        .Int(PrefKeys.SoundEnabled)
        .Int(PrefKeys.DayIndex)
        .Int(PrefKeys.AdWatchedDayIndex)
        .Float(PrefKeys.AverageCoinPerGame)
        .String(PrefKeys.Language);
}
