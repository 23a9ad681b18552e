using Veddo.Game.Spells;

namespace Veddo.Game.Core;

/// <summary>
/// The profile's spells: the equipped active spell and perk, stored by type number, an active
/// spell that replaces the equipped one for a while without ever being stored, and the bought flags.
/// </summary>
public sealed partial class GameData
{
    private Spell? activeSpellOverride;

    /// <summary>Raised by both active-spell setters, with the spell written (may be none).</summary>
    public event Action<Spell?>? OnActiveSpellChanged;

    public event Action<Spell?>? OnPassiveSpellChanged;

    /// <summary>The active spell in use: the override while one is set, else the stored one.</summary>
    public Spell? ActiveSpell
    {
        get => activeSpellOverride ?? Lookup(ItemsAsset.Instance.ActiveSpells, prefs.GetInt(PrefKeys.ActiveSpell, (int)SpellType.NoActiveSpell));
        set
        {
            prefs.SetInt(PrefKeys.ActiveSpell, (int)(value?.SpellType ?? SpellType.NoActiveSpell));
            OnActiveSpellChanged?.Invoke(value);
        }
    }

    /// <summary>Writing announces what <see cref="ActiveSpell"/> then returns, also when nothing changed.</summary>
    public Spell? ActiveSpellOverride
    {
        get => activeSpellOverride;
        set
        {
            activeSpellOverride = value;
            OnActiveSpellChanged?.Invoke(ActiveSpell);
        }
    }

    public Spell? PassiveSpell
    {
        get => Lookup(ItemsAsset.Instance.PassiveSpells, prefs.GetInt(PrefKeys.PassiveSpell, (int)SpellType.NoPassiveSpell));
        set
        {
            prefs.SetInt(PrefKeys.PassiveSpell, (int)(value?.SpellType ?? SpellType.NoPassiveSpell));
            OnPassiveSpellChanged?.Invoke(value);
        }
    }

    public bool IsSpellBought(SpellType spell) => prefs.GetInt(PrefKeys.SpellBought((int)spell), 0) != 0;

    public void SetSpellBought(SpellType spell) => prefs.SetInt(PrefKeys.SpellBought((int)spell), 1);

    private static Spell? Lookup(IReadOnlyDictionary<SpellType, Spell> index, int stored) =>
        index.TryGetValue((SpellType)stored, out var spell) ? spell : null;
}
