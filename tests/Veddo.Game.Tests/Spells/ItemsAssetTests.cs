/*
 * Tests the spell and quest catalogue in its three stages: reading JSON into rows, checking the
 * rows against the rules, and Initialize, which indexes spells by type and numbers the quests. The
 * game's real content is put through all three, while small catalogues written in the tests break
 * one stage at a time. The stages fail differently: the reader logs and goes on, the check returns
 * a list of problems, and the indexing throws.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Content;
using Veddo.Game.Frontend;
using Veddo.Game.Progression;
using Veddo.Game.Scenes;
using Veddo.Game.Spells;

namespace Veddo.Game.Tests.Spells;

/// <summary>
/// Runs in the spells collection, one after another with the other classes that carry its name.
/// </summary>
[Collection(SpellsCollection.Name)]
public class ItemsAssetTests
{
    /// <summary>
    /// Loads the real content with one log passed to every step, so a warning from content,
    /// templates, catalogue or texts fails the test. Adding a spell type to the content means
    /// extending the lists below.
    /// </summary>
    [Fact]
    public void The_shipped_catalogue_keeps_every_rule_and_holds_every_spell_and_quest_kind()
    {
        var log = new Log();
        var content = GameContent.Load(GameFixture.ContentRoot, log);
        var engine = new GameEngine(new EngineServices { Log = log });
        // The physics setup comes before the templates are read, because reading them turns layer
        // names into numbers through this engine's layers.
        PhysicsSetup.Apply(engine.Physics);
        content.ReadTemplates(engine.Physics.Layers.NameToLayer);
        var resources = new FolderResources(GameFixture.ContentRoot, log);
        var catalogue = ItemsAssetReader.Read(
            resources.LoadText(ItemsAsset.ResourceName),
            name => content.Atlas.TryGet(name, out var s) ? s : null,
            name => content.Templates.TryGet(name, out var t) ? t : null,
            log);
        catalogue.Initialize();
        var table = new LocalizationTable(resources, new MemoryPreferences(), log, "English");
        table.Get("Play");

        Assert.Empty(ItemsAssetCheck.Problems(catalogue, table.Keys.ContainsKey));
        Assert.Equal(0, log.WarningCount + log.ErrorCount);
        Assert.Equal(
            [SpellType.Jump, SpellType.EmptyChunk, SpellType.GravityOff, SpellType.Lighting, SpellType.Trap, SpellType.SpeedUp, SpellType.Invincible],
            catalogue.ActiveSpells.Keys.Order());
        Assert.Equal(
            [SpellType.Magnet, SpellType.ExtraLife, SpellType.RandomizeActive, SpellType.Repelent, SpellType.EnemyMoney],
            catalogue.PassiveSpells.Keys.Order());
        // Compares with the whole enum, so a new quest type without a quest in the content fails
        // here.
        Assert.Equal(Enum.GetValues<QuestType>(), catalogue.Quests.Select(q => q.Type).Distinct().Order());
    }

    /// <summary>
    /// Pairs a catalogue with text its report must contain. Catalogue.Row fills the other fields
    /// with sound values, so the reported problem comes from the field that was changed. Some texts
    /// leave out the row's place, since a part of the message is enough.
    /// </summary>
    public static TheoryData<string, string> BrokenCatalogues => new()
    {
        { Catalogue.Lists(Catalogue.Row("Jump") + "," + Catalogue.Row("Jump")), "active row 1 (Jump): the type is listed twice" },
        { Catalogue.Lists(Catalogue.Row("Jump", behaviour: "trap")), "active row 0 (Jump): its behaviour 'trap' is no Jump" },
        { Catalogue.Lists(Catalogue.Row("Jump", behaviour: "nowhere")), "its behaviour 'nowhere' is no Jump" },
        { Catalogue.Lists(Catalogue.Row("Jump", cooldown: 0f)), "active row 0 (Jump): the cooldown must be above 0" },
        { Catalogue.Lists(Catalogue.Row("Jump", cooldown: -1f)), "the cooldown must be above 0" },
        { Catalogue.Lists(Catalogue.Row("Jump", description: "Flies")), "active row 0 (Jump): unknown description key \"Flies\"" },
        { Catalogue.Lists("", Catalogue.Row("Magnet", description: "Pushes")), "passive row 0 (Magnet): unknown description key \"Pushes\"" },
        { Catalogue.Lists(Catalogue.Row("Magnet")), "active row 0 (Magnet): not a active spell" },
        { Catalogue.Lists(Catalogue.Row("Dash")), "active row 0 (Dash): not a active spell" },
        { Catalogue.Lists(Catalogue.Row("GravityOff")), "a held spell cannot be one-shot" },
        { Catalogue.Lists(Catalogue.Row("Lighting", held: true)), "a one-shot spell cannot be held" },
        { Catalogue.Lists(Catalogue.Row("Jump", level: 3) + "," + Catalogue.Row("Trap", level: 2)), "active row 1 (Trap): its minimum level 2 is below the row before" },
        { Catalogue.Lists("", "", """{ "Type": "CollectCoins", "Icon": "icon", "Description": "Coins!", "Reward": 1, "RequiredProgress": 5 }"""), "quest 0 (CollectCoins): unknown description key \"Coins!\"" },
    };

    /// <summary>
    /// The check runs on the rows as read, without Initialize, because a type listed twice would
    /// throw there before it could be reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void The_check_names_each_broken_rule(string json, string problem)
    {
        var problems = ItemsAssetCheck.Problems(Catalogue.Read(json), Catalogue.KnowsText);

        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// The counterpart to the broken catalogues: a held GravityOff and minimum levels rising from 1
    /// to 2 are accepted, so the check does not simply complain about everything.
    /// </summary>
    [Fact]
    public void A_sound_small_catalogue_passes_the_check()
    {
        var catalogue = Catalogue.Read(Catalogue.Lists(Catalogue.Row("Jump") + "," + Catalogue.Row("GravityOff", held: true, level: 2), Catalogue.Row("Magnet", description: "Pulls")));

        Assert.Empty(ItemsAssetCheck.Problems(catalogue, Catalogue.KnowsText));
    }

    /// <summary>
    /// Reading alone accepts the double row; the failure comes only when the rows are indexed by
    /// type.
    /// </summary>
    [Fact]
    public void A_type_twice_in_one_list_makes_the_indexing_fail()
    {
        var catalogue = Catalogue.Read(Catalogue.Lists(Catalogue.Row("Jump") + "," + Catalogue.Row("Jump")));

        Assert.Throws<ArgumentException>(catalogue.Initialize);
    }

    [Theory]
    [InlineData(SpellType.NoActiveSpell)]
    [InlineData(SpellType.Dash)]
    [InlineData(SpellType.NoPassiveSpell)]
    public void The_no_spell_values_and_the_reserved_dash_have_no_row(SpellType type)
    {
        var catalogue = Catalogue.Read(Catalogue.Lists(Catalogue.Row("Jump"), Catalogue.Row("Magnet", description: "Pulls")));
        catalogue.Initialize();

        Assert.False(catalogue.ActiveSpells.ContainsKey(type));
        Assert.False(catalogue.PassiveSpells.ContainsKey(type));
    }

    /// <summary>
    /// The five quests are alike, so only their place can give them their numbers. Missing text is
    /// no error: it yields empty lists that can still be initialized.
    /// </summary>
    [Fact]
    public void Loading_numbers_the_quests_by_their_place_and_no_resource_gives_an_empty_catalogue()
    {
        var quest = """{ "Type": "PlayGames", "Icon": "icon", "Description": "Jumps", "Reward": 1, "RequiredProgress": 2 }""";
        var catalogue = Catalogue.Read(Catalogue.Lists("", "", string.Join(',', Enumerable.Repeat(quest, 5))));
        // A wrong number set beforehand must be overwritten with the quest's place, 3.
        catalogue.Quests[3].NumInArray = 17;
        catalogue.Initialize();

        Assert.Equal([0, 1, 2, 3, 4], catalogue.Quests.Select(q => q.NumInArray));

        var empty = ItemsAssetReader.Read(null, _ => null, _ => null, new Log());
        empty.Initialize();
        Assert.Empty(empty.ActiveSpells);
        Assert.Empty(empty.PassiveSpells);
        Assert.Empty(empty.Quests);
    }

    /// <summary>
    /// The two rows fare differently. "Teleport" names no type, so its row is dropped, while the
    /// Jump row stays in spite of its missing icon and unknown field.
    /// </summary>
    [Fact]
    public void A_row_that_names_no_spell_or_a_missing_icon_is_reported_with_its_place()
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink((_, line) => lines.Add(line));
        var catalogue = Catalogue.Read(Catalogue.Lists("""{ "SpellType": "Teleport" }, { "SpellType": "Jump", "Icon": "nothing", "Colour": 1 }"""), log);

        Assert.Single(catalogue.ActiveSpellList);
        // The place is the row's index in the JSON: Jump is reported as [1] although it is the
        // only row left in the list.
        Assert.Contains(lines, l => l.Contains("activeSpells[0]: 'SpellType' must name a SpellType", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("activeSpells[1]: no sprite named 'nothing'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("activeSpells[1]: unknown field 'Colour'", StringComparison.Ordinal));
    }
}
