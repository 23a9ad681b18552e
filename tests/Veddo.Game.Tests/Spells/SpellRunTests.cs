using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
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

    [Fact]
    public void In_a_woods_run_with_the_repellent_no_bee_lives_on_within_its_reach()
    {
        var game = new GameFixture(new GameOptions { Autoplay = true }, seed: 5, preferences: _ => Equipped(SpellType.Repelent));
        game.Host.Start("1");
        float radius = ItemsAsset.Instance.PassiveSpells[SpellType.Repelent].Behaviour!.GetComponent<Repelent>()!.Radius;
        var closeLastFrame = new List<Enemy>();
        var close = new List<Enemy>();

        // A bee may fly into reach after the perk's turn in a frame, so it must be gone by the next one.
        for (int frame = 0; frame < 300 * 60; frame++)
        {
            game.Loop.RunFrames(1);
            Assert.All(closeLastFrame, bee => Assert.True(bee.IsDestroyed || bee.GameObject.DestroyRequested));
            close.Clear();
            var run = GameStateController.Instance;
            var bees = run?.BeeSpawner?.SpawnedBees;
            for (int i = 0; bees != null && run!.Hero != null && i < bees.Count; i++)
            {
                var offset = bees[i].Transform.Position - run.Hero.Transform.Position;
                if (!bees[i].IsDestroyed && !bees[i].GameObject.DestroyRequested && offset.X * offset.X + offset.Y * offset.Y < radius * radius)
                {
                    close.Add(bees[i]);
                }
            }

            (closeLastFrame, close) = (close, closeLastFrame);
        }

        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0 && game.Log.WarningCount == 0, string.Join('\n', game.Lines.Take(20)));
        Assert.True(game.Engine.Stats.Maps["enemiesKilled"].GetValueOrDefault("repellent") > 0, "no bee came near the hero");
    }

    private static MemoryPreferences Equipped(SpellType spell)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.SpellBought((int)spell), 1);
        prefs.SetInt((int)spell < 100 ? PrefKeys.ActiveSpell : PrefKeys.PassiveSpell, (int)spell);
        return prefs;
    }
}
