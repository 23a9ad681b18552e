/*
 * Plays real runs with one spell equipped and reads the run's own statistics to see whether the
 * spell acted. Start builds a game over the preferences made by Equipped and starts scene "1"; the
 * tests then advance it in one stretch or frame by frame, and AssertNoComplaint is checked for
 * each run before its counts are judged. Seeds are tried in turn: the first run that shows the
 * effect ends the test, and only when none does is the failure reported.
 */
using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.Spells;

namespace Veddo.Game.Tests.Spells;

/// <summary>
/// Real autoplayed Woods runs of 300 s per spell, bought and equipped, looking for its effect in the
/// run's counts. Whether a run meets what a spell acts on (a pit, a death, a swarm) depends on the
/// seed, so a spell gets a few seeds and must show its effect in one of them; none may complain.
/// </summary>
[Collection(SpellsCollection.Name)]
public class SpellRunTests
{
    /// <summary>
    /// Tried in this order, and a test returns at the first seed that shows its effect, so later
    /// seeds cost time only when earlier ones showed nothing.
    /// </summary>
    private static readonly int[] Seeds = [7, 5, 9, 2];

    /// <summary>
    /// The map "values" means a single counter read by name; any other map is a table of counts,
    /// where a null name sums the whole table. A "values" row therefore needs a name.
    /// </summary>
    [Theory]
    [InlineData(SpellType.Jump, "spellsUsed", "Jump")]
    [InlineData(SpellType.EmptyChunk, "spellsUsed", "EmptyChunk")]
    [InlineData(SpellType.GravityOff, "questProgress", "SecondsInZeroGravity")]
    [InlineData(SpellType.Lighting, "enemiesKilled", "lightning")]
    [InlineData(SpellType.Trap, "spellsUsed", "Trap")]
    [InlineData(SpellType.SpeedUp, "spellsUsed", "SpeedUp")]
    [InlineData(SpellType.Invincible, "questProgress", "SecondsInvincible")]
    [InlineData(SpellType.Magnet, "questProgress", "MagnetCoins")]
    [InlineData(SpellType.ExtraLife, "values", "extraLifeRevives")]
    [InlineData(SpellType.RandomizeActive, "spellsUsed", null)]
    [InlineData(SpellType.EnemyMoney, "values", "enemyMoneyCoins")]
    public void An_autoplayed_woods_run_shows_the_spell_at_work_without_a_complaint(SpellType spell, string map, string? name)
    {
        var seen = new List<string>();
        foreach (int seed in Seeds)
        {
            var game = Start(spell, seed);
            game.Seconds(300f);

            AssertNoComplaint(game);
            var stats = game.Engine.Stats;
            // A table that is absent from the run's statistics counts as 0, so the next seed gets
            // its chance instead of a lookup failing.
            double count = map == "values"
                ? stats.Get(name!)
                : stats.Maps.TryGetValue(map, out var counts) ? (name == null ? counts.Values.Sum() : counts.GetValueOrDefault(name)) : 0;
            if (count > 0)
            {
                // Numbers below 100 are active spells, the same split Equipped uses; those must
                // also have reported "spellUsed", while perks are exempt.
                Assert.True((int)spell >= 100 || game.Analytics.Counts.GetValueOrDefault("spellUsed") > 0);
                return;
            }

            seen.Add($"seed {seed}: {map} {name} 0");
        }

        Assert.Fail(string.Join("; ", seen));
    }

    [Fact]
    public void In_woods_runs_with_the_repellent_no_bee_lives_on_within_its_reach()
    {
        foreach (int seed in Seeds)
        {
            var game = Start(SpellType.Repelent, seed);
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
                    // Squared lengths are compared in the plane only, and a bee exactly on the
                    // radius is out of reach. Bees already due for destruction are left out.
                    if (!bees[i].IsDestroyed && !bees[i].GameObject.DestroyRequested && offset.X * offset.X + offset.Y * offset.Y < radius * radius)
                    {
                        close.Add(bees[i]);
                    }
                }

                (closeLastFrame, close) = (close, closeLastFrame);
            }

            AssertNoComplaint(game);
            // Without a kill credited to the repellent, the frame checks may have passed merely
            // because no bee came close, so the next seed is tried.
            if (game.Engine.Stats.Maps.TryGetValue("enemiesKilled", out var killed) && killed.GetValueOrDefault("repellent") > 0)
            {
                return;
            }
        }

        Assert.Fail("no bee came near the hero in any run");
    }

    private static GameFixture Start(SpellType spell, int seed)
    {
        var game = new GameFixture(new GameOptions { Autoplay = true }, seed: seed, preferences: _ => Equipped(spell));
        game.Host.Start("1");
        return game;
    }

    private static void AssertNoComplaint(GameFixture game) =>
        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0 && game.Log.WarningCount == 0, string.Join('\n', game.Lines.Take(20)));

    private static MemoryPreferences Equipped(SpellType spell)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.SpellBought((int)spell), 1);
        // The spell goes into the active or the passive slot by its number; being bought is
        // recorded separately above.
        prefs.SetInt((int)spell < 100 ? PrefKeys.ActiveSpell : PrefKeys.PassiveSpell, (int)spell);
        return prefs;
    }
}
