using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Spells;

namespace Veddo.Game.Tests.Spells;

/// <summary>A real autoplayed Woods run per spell, bought and equipped, looking for its effect in the run's counts.</summary>
[Collection(SpellsCollection.Name)]
public class SpellRunTests
{
    [Theory]
    [InlineData(SpellType.Jump, "spellsUsed", "Jump")]
    [InlineData(SpellType.EmptyChunk, "spellsUsed", "EmptyChunk")]
    [InlineData(SpellType.GravityOff, "questProgress", "SecondsInZeroGravity")]
    [InlineData(SpellType.Lighting, "enemiesKilled", "lightning")]
    [InlineData(SpellType.Trap, "spellsUsed", "Trap")]
    [InlineData(SpellType.SpeedUp, "spellsUsed", "SpeedUp")]
    [InlineData(SpellType.Invincible, "questProgress", "SecondsInvincible")]
    [InlineData(SpellType.Magnet, "questProgress", "MagnetCoins")]
    [InlineData(SpellType.ExtraLife, "enemiesKilled", "cleared")]
    [InlineData(SpellType.RandomizeActive, "spellsUsed", null)]
    [InlineData(SpellType.Repelent, "enemiesKilled", "repellent")]
    [InlineData(SpellType.EnemyMoney, "values", "enemyMoneyCoins")]
    public void An_autoplayed_woods_run_shows_the_spell_at_work_without_a_complaint(SpellType spell, string map, string? name, int seed = 7)
    {
        var game = new GameFixture(new GameOptions { Autoplay = true }, seed: seed, preferences: _ => Equipped(spell));
        game.Host.Start("1");
        game.Seconds(300f);

        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0 && game.Log.WarningCount == 0, string.Join('\n', game.Lines.Take(20)));
        var stats = game.Engine.Stats;
        double seen = map == "values"
            ? stats.Get(name!)
            : stats.Maps.TryGetValue(map, out var counts) ? (name == null ? counts.Values.Sum() : counts.GetValueOrDefault(name)) : 0;
        Assert.True(seen > 0, $"{map} {name}: {seen}");
        if ((int)spell < 100)
        {
            Assert.True(game.Analytics.Counts.GetValueOrDefault("spellUsed") > 0);
        }
    }

    private static MemoryPreferences Equipped(SpellType spell)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.SpellBought((int)spell), 1);
        prefs.SetInt((int)spell < 100 ? PrefKeys.ActiveSpell : PrefKeys.PassiveSpell, (int)spell);
        return prefs;
    }
}
