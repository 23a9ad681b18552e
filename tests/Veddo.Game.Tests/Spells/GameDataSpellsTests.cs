/*
 * Checks how the player profile stores, reads back and announces spells. The profile keeps only
 * type numbers in the preferences and looks them up in the catalogue, so a number with no matching
 * row means no spell. Each test gets fresh in-memory preferences and a small catalogue from the
 * constructor. Catalogue and profile are reached through static access, hence the shared
 * collection and the reset in Dispose.
 */
using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Spells;

namespace Veddo.Game.Tests.Spells;

/// <summary>The profile's spells over a catalogue of Jump and GravityOff, and Magnet as the one perk.</summary>
[Collection(SpellsCollection.Name)]
public class GameDataSpellsTests : IDisposable
{
    private readonly MemoryPreferences prefs = new();
    private readonly GameData profile;
    private readonly ItemsAsset catalogue;
    /// <summary>
    /// Collects what the change event passes on, in order, with null for no spell.
    /// </summary>
    private readonly List<Spell?> announced = new();

    public GameDataSpellsTests()
    {
        catalogue = Catalogue.Read(Catalogue.Lists(
            Catalogue.Row("Jump") + "," + Catalogue.Row("GravityOff", held: true),
            Catalogue.Row("Magnet", description: "Pulls")));
        // Fills the lookups by type that the Jump and GravityOff properties read, so it must come
        // before their first use.
        catalogue.Initialize();
        ItemsAsset.Use(() => catalogue);
        // The preferences are set before Instance is read, so that the profile works on this
        // test's own store.
        GameData.Use(prefs);
        profile = GameData.Instance;
        profile.OnActiveSpellChanged += announced.Add;
    }

    /// <summary>
    /// Takes the catalogue out of the static access, so that it does not reach the next test.
    /// </summary>
    public void Dispose() => ItemsAsset.Use(() => null);

    private Spell Jump => catalogue.ActiveSpells[SpellType.Jump];

    private Spell GravityOff => catalogue.ActiveSpells[SpellType.GravityOff];

    [Fact]
    public void A_fresh_profile_has_no_spell_selected_and_none_bought()
    {
        Assert.Null(profile.ActiveSpell);
        Assert.Null(profile.PassiveSpell);
        foreach (var type in Enum.GetValues<SpellType>())
        {
            Assert.False(profile.IsSpellBought(type));
        }
    }

    [Fact]
    public void Selections_are_stored_by_type_number_and_none_stores_the_no_spell_values()
    {
        profile.ActiveSpell = GravityOff;
        profile.PassiveSpell = catalogue.PassiveSpells[SpellType.Magnet];
        Assert.Equal(4, prefs.GetInt("ActiveSpell"));
        Assert.Equal(101, prefs.GetInt("PassiveSpell"));
        Assert.Same(GravityOff, profile.ActiveSpell);

        profile.ActiveSpell = null;
        profile.PassiveSpell = null;
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, prefs.GetInt("ActiveSpell", -1));
        Assert.Equal(100, prefs.GetInt("PassiveSpell", -1));
        Assert.Null(profile.ActiveSpell);
        Assert.Null(profile.PassiveSpell);
    }

    /// <summary>
    /// Covers numbers from the wrong list too: 101 is Magnet, a perk, under the active key, and 1
    /// is Jump under the perk key.
    /// </summary>
    [Theory]
    [InlineData("ActiveSpell", 2)]
    [InlineData("ActiveSpell", 101)]
    [InlineData("ActiveSpell", 77)]
    [InlineData("PassiveSpell", 1)]
    [InlineData("PassiveSpell", 102)]
    public void A_stored_number_the_catalogue_does_not_hold_yields_no_spell(string key, int stored)
    {
        prefs.SetInt(key, stored);

        Assert.Null(key == "ActiveSpell" ? profile.ActiveSpell : profile.PassiveSpell);
    }

    [Fact]
    public void The_override_wins_over_the_stored_spell_and_clearing_it_announces_the_stored_one()
    {
        profile.ActiveSpell = Jump;
        profile.ActiveSpellOverride = GravityOff;
        Assert.Same(GravityOff, profile.ActiveSpell);
        Assert.Equal(1, prefs.GetInt("ActiveSpell"));

        // Writing the stored spell under an override announces what was written, not what is in use.
        profile.ActiveSpell = null;
        Assert.Same(GravityOff, profile.ActiveSpell);

        profile.ActiveSpell = Jump;
        profile.ActiveSpellOverride = null;
        profile.ActiveSpellOverride = null;

        // In order: Jump stored, GravityOff as override, null and Jump stored beneath it, then
        // Jump for each of the two clearings. Clearing an override that is already gone announces
        // again.
        Assert.Equal(new Spell?[] { Jump, GravityOff, null, Jump, Jump, Jump }, announced);
        Assert.Same(Jump, profile.ActiveSpell);
    }

    /// <summary>
    /// The misspelled key must stay, or purchases already saved under it would no longer be found.
    /// </summary>
    [Fact]
    public void Bought_flags_live_under_the_keys_spelled_as_the_game_always_has()
    {
        profile.SetSpellBought(SpellType.Magnet);
        profile.SetSpellBought(SpellType.Jump);
        // A stored 5 counts as bought as well, not just the 1 that SetSpellBought writes.
        prefs.SetInt("SplellBought5", 5);

        Assert.Equal(1, prefs.GetInt("SplellBought101"));
        Assert.Equal(1, prefs.GetInt("SplellBought1"));
        Assert.True(profile.IsSpellBought(SpellType.Lighting));
        Assert.False(profile.IsSpellBought(SpellType.Trap));
    }
}
