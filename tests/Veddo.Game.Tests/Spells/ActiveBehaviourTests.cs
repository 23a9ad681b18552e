/*
 * Runs active spell behaviours against a bare enemy scene and checks what each does to the world.
 * Most tests wire a behaviour by hand, call TurnOn and TurnOff themselves and step the engine
 * between the calls, so no cooldown or button stands in the way; only the jump test goes through
 * the button. Shared results are read from the engine's stats map "questProgress" or from the
 * behaviour's own leftover seconds. The collection attribute keeps these tests from running beside
 * others that use the same static profile and catalogue.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Game.Enemies;
using Veddo.Game.Spells;
using Veddo.Game.Tests.Enemies;

namespace Veddo.Game.Tests.Spells;

/// <summary>The active behaviours on the enemies' bare run: the hero stands at (0, 5), nothing holds him up.</summary>
[Collection(SpellsCollection.Name)]
public class ActiveBehaviourTests
{
    /// <summary>
    /// Sets the hero and spawner by hand on a fresh object, because no spell button is there to do
    /// it. Both must be set before the first TurnOn.
    /// </summary>
    private static T Behaviour<T>(SpellScene run) where T : SpellBehaviour, new()
    {
        var behaviour = run.Run.Scene.CreateObject(typeof(T).Name).AddComponent<T>();
        behaviour.Hero = run.Run.Hero;
        behaviour.Spawner = run.Run.Spawner;
        return behaviour;
    }

    private static Lighting LightingSpell(SpellScene run)
    {
        var spell = Behaviour<Lighting>(run);
        spell.LightingPrefab = EnemyScene.Template("spell-lightning").GetComponent<LightingController>();
        return spell;
    }

    /// <summary>
    /// Adds the enemy to the spawner's list as well as the scene, since the lightning tests depend
    /// on which enemies are listed and in which order.
    /// </summary>
    private static Enemy Listed(SpellScene run, Vector2 at)
    {
        var enemy = run.Run.Spawn("monster", at);
        run.Run.Spawner.SpawnedEnemies.Add(enemy);
        return enemy;
    }

    /// <summary>
    /// Distance counts along x only: from the hero at x 0 the enemies lie 30, 20 and 20 away. The
    /// tie at 20 goes to the one listed earlier, and the farther enemy heading the list shows that
    /// order matters only between equals.
    /// </summary>
    [Fact]
    public void Lightning_strikes_the_nearest_enemy_along_the_run_and_of_equal_ones_the_first_listed()
    {
        var run = new SpellScene();
        var spell = LightingSpell(run);
        var far = Listed(run, new Vector2(-30f, 5f));
        var first = Listed(run, new Vector2(-20f, 3f));
        var second = Listed(run, new Vector2(20f, 3f));

        Assert.True(spell.TurnOn());
        run.Frames(1);
        var bolt = run.Engine.FindObjectOfType<LightingController>()!;
        Assert.Same(first, bolt.DestroyByLighting);
        // The bolt stands one unit left of its target, -20 - 1 = -21, and at height 0 whatever the
        // enemy's height.
        Assert.Equal(new Vector3(-21f, 0f, 0f), bolt.Transform.Position);

        // The strike comes after the cast, between about 0.35 and 0.45 seconds in; until then the
        // target has not even been asked to go.
        run.Seconds(0.35f);
        Assert.False(first.GameObject.DestroyRequested);
        run.Seconds(0.1f);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed || far.IsDestroyed);
        Assert.Equal(1, run.Engine.Stats.Maps["questProgress"]["KillWithLighting"]);

        // About 2.3 seconds after the cast the bolt object has removed itself.
        run.Seconds(1.8f);
        Assert.Equal(0, run.Run.Count<LightingController>());
    }

    [Fact]
    public void Lightning_finds_nothing_to_strike_among_enemies_already_gone()
    {
        var run = new SpellScene();
        var spell = LightingSpell(run);
        Assert.False(spell.TurnOn());

        // The frame after Die lets the destruction take effect before the spell looks for a target
        // again.
        Listed(run, new Vector2(5f, 5f)).Die();
        run.Frames(1);

        Assert.False(spell.TurnOn());
        run.Frames(1);
        Assert.Equal(0, run.Run.Count<LightingController>());
    }

    /// <summary>
    /// The target dies one frame into the bolt's course, before the strike is due. The quest map
    /// must not even exist afterwards, so the bolt claims no kill, yet it still leaves the scene on
    /// time.
    /// </summary>
    [Fact]
    public void A_bolt_whose_target_died_meanwhile_kills_nothing_and_still_runs_its_course()
    {
        var run = new SpellScene();
        var target = Listed(run, new Vector2(6f, 5f));
        Assert.True(LightingSpell(run).TurnOn());
        run.Frames(1);
        target.Die();
        run.Seconds(2.3f);

        Assert.False(run.Engine.Stats.Maps.ContainsKey("questProgress"));
        Assert.Equal(0, run.Run.Count<LightingController>());
    }

    /// <summary>
    /// First use: 2.7 s reports 2 and keeps 0.7. Second use: 0.7 + 1.6 = 2.3 reports 2 more and
    /// keeps 0.3, which makes 4. Without the carried fraction the total would be only 2 + 1 = 3.
    /// </summary>
    [Fact]
    public void Gravity_off_reports_whole_seconds_and_carries_the_fraction_to_the_next_use()
    {
        var run = new SpellScene();
        var spell = Behaviour<GravityOff>(run);
        var crate = run.Run.Scene.CreateObject("Crate");
        var body = crate.AddComponent<Rigidbody>();
        crate.AddComponent<CircleCollider>().Radius = 0.5f;
        run.Frames(1);
        // Read before the spell starts, so that TurnOff is checked against the scene's own gravity
        // and not a fixed number.
        var gravity = run.Engine.Physics.Gravity;

        spell.TurnOn();
        Assert.Equal(Vector2.Zero, run.Engine.Physics.Gravity);
        run.Seconds(2.7f);
        Assert.True(body.Velocity.Y > 0f, "a loose body drifts up");
        spell.TurnOff();
        Assert.Equal(gravity, run.Engine.Physics.Gravity);
        Assert.Equal(2, Progress(run));
        Assert.Equal(0.7f, spell.UnreportedSeconds, 2);

        spell.TurnOn();
        run.Seconds(1.6f);
        spell.TurnOff();
        Assert.Equal(4, Progress(run));
        Assert.Equal(0.3f, spell.UnreportedSeconds, 2);

        static int Progress(SpellScene run) => run.Engine.Stats.Maps["questProgress"]["SecondsInZeroGravity"];
    }

    /// <summary>
    /// Starting from 1.5 tells a factor from a sum: 1.5 × 1.1 = 1.65, while adding 0.1 would give
    /// 1.6.
    /// </summary>
    [Fact]
    public void Speed_up_on_and_off_leaves_the_heros_other_speed_factors_as_they_were()
    {
        var run = new SpellScene();
        run.Run.Hero.SpeedMultiplier = 1.5f;
        var spell = Behaviour<SpeedUp>(run);

        spell.TurnOn();
        Assert.Equal(1.65f, run.Run.Hero.SpeedMultiplier, 4);
        spell.TurnOff();
        Assert.Equal(1.5f, run.Run.Hero.SpeedMultiplier, 4);
    }

    /// <summary>
    /// Three frames of 0.1 s would be 0.3, so the cap of 0.2 holds; three of 1/60 s make 0.05,
    /// below the cap.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f)]
    [InlineData(1f / 60f, 0.05f)]
    public void Invincibility_is_kept_to_three_frames_and_never_above_a_fifth_of_a_second(float frame, float timer)
    {
        var run = new SpellScene();
        // With the hero disabled his own update cannot change the timer, so the value read is the
        // spell's. The 3.7 at the start shows that a longer timer is cut down too.
        run.Run.Hero.Enabled = false;
        run.Run.Hero.InvincibleTimer = 3.7f;
        var spell = Behaviour<Invincible>(run);
        spell.TurnOn();

        new HeadlessLoop(run.Engine, frame).RunFrames(3);

        Assert.Equal(timer, run.Run.Hero.InvincibleTimer, 4);
        spell.TurnOff();
        Assert.Equal(3f * frame, spell.UnreportedSeconds, 3);
    }

    /// <summary>
    /// Uses the real jump behaviour from the catalogue instead of the probe. The wait comes first,
    /// so the tap fails for want of a jump and not because the button is still cooling down; a use
    /// that worked would leave a cooldown of 4.
    /// </summary>
    [Fact]
    public void A_jump_in_the_air_without_a_double_jump_left_costs_no_cooldown()
    {
        var run = new SpellScene(SpellType.Jump, catalogue: Catalogue.Lists(Catalogue.Row("Jump", cooldown: 4f)));
        run.SecondsUntilReady();

        run.Tap();

        Assert.Equal(0f, run.Button.Cooldown, 2);
        Assert.Empty(run.Analytics.Named("spellUsed"));
    }

    [Fact]
    public void A_trap_is_set_at_the_heros_feet_unrotated()
    {
        var run = new SpellScene();
        var spell = Behaviour<Trap>(run);
        spell.TrapPrefab = EnemyScene.Template("trap").GetComponent<Veddo.Game.World.TrapController>();

        Assert.True(spell.TurnOn());
        run.Frames(1);

        var trap = run.Engine.FindObjectOfType<Veddo.Game.World.TrapController>()!;
        Assert.Equal(new Vector3(0f, EnemyScene.HeroY, 0f), trap.Transform.Position);
        Assert.Equal(0f, trap.Transform.Rotation);
    }
}
