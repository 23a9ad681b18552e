/*
 * Matches reported progress to a pooled quest; a type already in the pool weighs nothing in the
 * draw.
 */
namespace Veddo.Game.Progression;

/// <summary>What kind of progress a quest counts; stored as its number.</summary>
public enum QuestType
{
    /// <summary>
    /// Keep the values running from 0 without gaps: they index the Enum.GetNames array when
    /// progress is counted, so a gap would give a wrong name or overrun it.
    /// </summary>
    KillMonster = 0,
    KillWithSpikes = 1,
    KillWithJumpOnTop = 2,
    KillWithHammer = 3,
    KillWithLighting = 4,
    KillWithTrap = 5,
    KillGhost = 6,
    KillNinja = 7,
    SecondsInZeroGravity = 8,
    TravelMeters = 9,
    CollectCoins = 10,
    MagnetCoins = 11,
    CollectCoinsWithDoubler = 12,
    Revive = 13,
    UseSurfing = 14,
    PlayGames = 15,
    RepelBees = 16,
    SecondsInvincible = 17,
    KillWithSaw = 18,
    FinishWoods = 19,
    FinishCave = 20,
    FinishDesert = 21,
}
