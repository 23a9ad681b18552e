/*
 * Tests the passive perks: magnet, extra life, random active spell, bee repellent and coins for
 * enemies. Magnet and repellent are built by hand and switched on directly; the others are
 * equipped through the scene's perk circle, which creates their behaviour. The random spell perk
 * works through the profile's active spell override, which the button follows, so those tests
 * watch the profile and the button together. Time is stepped explicitly, and random picks come
 * from a scripted queue where the result matters.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.Spells;
using Veddo.Game.Tests.Core;
using Veddo.Game.Tests.Enemies;

namespace Veddo.Game.Tests.Spells;

/// <summary>
/// The profile and its override are static, so these tests must not run beside others that use
/// them.
/// </summary>
[Collection(SpellsCollection.Name)]
public class PerkTests
{
    /// <summary>
    /// The three active spells all use the probe, so a random pick changes the button without any
    /// real effect. Their order matters: the randomiser's number is an index into it, 0 for Jump
    /// and 2 for Lighting.
    /// </summary>
    private static readonly string Perks = Catalogue.Lists(
        Catalogue.Row("Jump", behaviour: "probe") + "," + Catalogue.Row("Trap", behaviour: "probe") + "," + Catalogue.Row("Lighting", behaviour: "probe"),
        Catalogue.Row("ExtraLife") + "," + Catalogue.Row("RandomizeActive") + "," + Catalogue.Row("EnemyMoney"));

    /// <summary>
    /// At distance 1 the coin moves 0.2 units per second, so 0.25 s takes it from 1 to 0.95. A coin
    /// exactly 3 away stays put, and so does one at distance 1 along x but half a unit below the
    /// hero.
    /// </summary>
    [Fact]
    public void The_magnet_pulls_a_near_coin_faster_the_closer_it_is_and_leaves_far_and_low_coins_alone()
    {
        var run = new SpellScene();
        run.Run.Hero.Transform.Position = Vector3.Zero;
        var near = run.Run.Place("coin", new Vector2(1f, 0f));
        var edge = run.Run.Place("coin", new Vector2(-3f, 0f));
        var low = run.Run.Place("coin", new Vector2(-1f, -0.5f));
        var magnet = run.Run.Scene.CreateObject("Magnet").AddComponent<Magnet>();
        magnet.Hero = run.Run.Hero;
        magnet.TurnOn();

        run.Seconds(0.25f);

        Assert.Equal(1f - 0.25f * 0.2f, near.Transform.Position.X, 2);
        Assert.Equal(0f, near.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(-3f, 0f, 0f), edge.Transform.Position);
        Assert.Equal(new Vector3(-1f, -0.5f, 0f), low.Transform.Position);
    }

    /// <summary>
    /// A second death leads to game over within a second, so still playing 2.5 s after the first
    /// proves that it was undone. The circle goes when the life is spent, which leaves nothing to
    /// catch the second death.
    /// </summary>
    [Fact]
    public void The_extra_life_undoes_the_first_death_only_and_goes_with_its_circle()
    {
        var run = new SpellScene(passive: SpellType.ExtraLife, catalogue: Perks);
        var state = run.Run.State;

        state.KillHero();
        run.Frames(1);
        Assert.True(run.Run.Hero.InvincibleTimer > 3f, "revived at once");
        Assert.True(run.Circle.IsDestroyed);
        run.Seconds(2.5f);
        Assert.Equal(GameStateController.GameState.Playing, state.CurrentState);

        state.KillHero();
        run.Seconds(1f);
        Assert.Equal(GameStateController.GameState.GameOver, state.CurrentState);
    }

    [Fact]
    public void The_randomiser_picks_once_per_interval_and_a_long_frame_gives_one_pick_with_the_rest_counted()
    {
        var random = new ScriptedRandom();
        random.QueueIntegers(2, 0, 1);
        var run = new SpellScene(passive: SpellType.RandomizeActive, catalogue: Perks, random: random);
        var picks = new List<Spell?>();
        SpellScene.Profile.OnActiveSpellChanged += picks.Add;
        var ring = run.Circle.CooldownImage!;
        Assert.True(ring.GameObject.ActiveSelf);

        run.Seconds(9.9f);
        Assert.Empty(picks);
        // No active spell is equipped here, so the button stays empty until the first pick at 10
        // s.
        Assert.Null(run.Button.Spell);
        run.Seconds(0.2f);
        Assert.Equal([run.Active(SpellType.Lighting)], picks);
        Assert.Same(run.Active(SpellType.Lighting), run.Button.Spell);
        Assert.Equal(0.98f, ring.FillAmount, 1);

        // The limit on a frame's length is raised first, or the 10.5 s frame would be cut short.
        // It is set back before normal stepping goes on.
        run.Engine.Time.MaximumDeltaTime = 11f;
        new HeadlessLoop(run.Engine, 10.5f).RunFrames(1);
        Assert.Equal(2, picks.Count);
        Assert.Same(run.Active(SpellType.Jump), picks[1]);
        run.Engine.Time.MaximumDeltaTime = 1f / 3f;

        // 0.1 + 10.5 - 10 already counted: the next pick is 9.4 s later.
        run.Seconds(9.3f);
        Assert.Equal(2, picks.Count);
        run.Seconds(0.2f);
        Assert.Equal(3, picks.Count);
        // Every draw asks for the range 0 to 3, matching the three active rows.
        Assert.All(random.IntegerRanges, r => Assert.Equal((0, 3), r));
        // The picks live in the override only; the stored choice remains 0, no spell.
        Assert.Equal(0, run.Engine.Preferences.GetInt(PrefKeys.ActiveSpell));
    }

    /// <summary>
    /// No frame is stepped after TurnOff, so the button must change back within the call itself.
    /// </summary>
    [Fact]
    public void Turning_the_randomiser_off_gives_the_player_his_own_spell_back_at_once()
    {
        var random = new ScriptedRandom();
        random.QueueIntegers(2);
        var run = new SpellScene(SpellType.Jump, SpellType.RandomizeActive, Perks, random);
        run.Seconds(10.1f);
        Assert.Same(run.Active(SpellType.Lighting), run.Button.Spell);

        run.Circle.CurrentBehaviour!.TurnOff();

        Assert.Same(run.Active(SpellType.Jump), run.Button.Spell);
        Assert.Same(run.Active(SpellType.Jump), SpellScene.Profile.ActiveSpell);
        Assert.False(run.Circle.CooldownImage!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A leftover override would win over the stored spell. Once the second scene is built it must
    /// be gone, so that the button starts with the player's own Jump.
    /// </summary>
    [Fact]
    public void A_new_run_scene_drops_the_randomisers_pick_of_the_last_run()
    {
        var run = new SpellScene(SpellType.Jump, SpellType.RandomizeActive, Perks);
        SpellScene.Profile.ActiveSpellOverride = run.Active(SpellType.Trap);

        var next = new SpellScene(SpellType.Jump, SpellType.RandomizeActive, Perks);

        Assert.Null(SpellScene.Profile.ActiveSpellOverride);
        Assert.Equal(SpellType.Jump, next.Button.Spell!.SpellType);
    }

    /// <summary>
    /// The limit itself is outside: at 2.9 the bee dies, at exactly 3 it lives.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3f, false)]
    public void The_repellent_kills_bees_strictly_within_its_reach(float distance, bool dies)
    {
        var run = new SpellScene();
        var bee = run.Run.Spawn("bee", new Vector2(0f, EnemyScene.HeroY + distance));
        // Disabled so that it does not fly and the distance stays as given.
        bee.Enabled = false;
        run.Run.Bees.SpawnedBees.Add(bee);
        var gone = run.Run.Spawn("bee", new Vector2(0.5f, EnemyScene.HeroY));
        run.Run.Bees.SpawnedBees.Add(gone);
        // This bee is dead before the perk starts, so it must not be counted: the expected total
        // is 1, not 2. The monster at distance 1 shows that only bees are affected.
        gone.Die();
        run.Frames(1);
        var monster = run.Run.Spawn("monster", new Vector2(1f, EnemyScene.HeroY));
        monster.Enabled = false;
        var repellent = run.Run.Scene.CreateObject("Repelent").AddComponent<Repelent>();
        repellent.Hero = run.Run.Hero;
        repellent.TurnOn();

        run.Frames(2);

        Assert.Equal(dies, bee.IsDestroyed);
        Assert.False(monster.IsDestroyed);
        // With nothing killed the quest map or its entry may be missing, which counts as 0.
        Assert.Equal(dies ? 1 : 0, run.Engine.Stats.Maps.GetValueOrDefault("questProgress")?.GetValueOrDefault("RepelBees") ?? 0);
    }

    /// <summary>
    /// The extra life serves as the contrast: the same two deaths without the money perk pay
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(SpellType.EnemyMoney, true)]
    [InlineData(SpellType.ExtraLife, false)]
    public void With_enemy_money_every_death_pays_the_enemys_coins_lightning_as_any_other(SpellType perk, bool pays)
    {
        var run = new SpellScene(passive: perk, catalogue: Perks);
        var struck = run.Run.Spawn("monster", new Vector2(8f, EnemyScene.HeroY));
        run.Run.Spawner.SpawnedEnemies.Add(struck);
        // Left out of the spawner's list, so that the bolt goes to the other monster.
        var other = run.Run.Spawn("monster", new Vector2(-20f, EnemyScene.HeroY));
        var bolt = run.Run.Scene.CreateObject("Lighting").AddComponent<Lighting>();
        bolt.Hero = run.Run.Hero;
        bolt.Spawner = run.Run.Spawner;
        bolt.LightingPrefab = EnemyScene.Template("spell-lightning").GetComponent<LightingController>();

        Assert.True(bolt.TurnOn());
        run.Seconds(0.5f);
        Assert.True(struck.IsDestroyed);
        // Read between the two deaths, so that the payment for the lightning kill is checked apart
        // from the direct one.
        int afterStrike = SpellScene.Profile.Coins;
        other.Die();

        int each = struck.CoinsForKilling;
        // If the enemy were worth 0 coins, the paying case would pass without proving anything.
        Assert.True(each > 0);
        Assert.Equal(pays ? each : 0, afterStrike);
        Assert.Equal(pays ? 2 * each : 0, SpellScene.Profile.Coins);
    }
}
