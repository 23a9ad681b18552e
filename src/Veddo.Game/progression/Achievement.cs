namespace Veddo.Game.Progression;

/// <summary>The game's achievements; identifiers and step totals are in the resource "GameServices".</summary>
public enum Achievement
{
    Travel1000Meters = 0,
    Travel5000Meters = 1,
    Travel25000Meters = 2,
    Kill300Monsters = 3,
    Kill150Ghosts = 4,
    Kill30Ninjas = 5,
    UnlockCave = 6,
    UnlockDesert = 7,
    Meters250 = 8,
    Meters500 = 9,
    Meters1000 = 10,
    Win = 11,
}
