namespace Veddo.Game.Spells;

/// <summary>
/// A spell's identity, stored as its number. Below 100 the active spells, from 100 the perks; the
/// two "No…" values are what the profile keeps when nothing of that family is selected, and
/// <see cref="Dash"/> is reserved.
/// </summary>
public enum SpellType
{
    NoActiveSpell = 0,
    Jump = 1,
    Dash = 2,
    EmptyChunk = 3,
    GravityOff = 4,
    Lighting = 5,
    Trap = 6,
    SpeedUp = 7,
    Invincible = 8,
    NoPassiveSpell = 100,
    Magnet = 101,
    ExtraLife = 102,
    RandomizeActive = 103,
    Repelent = 104,
    EnemyMoney = 105,
}
