/*
 * Covers how the hero reacts to the world around him: hint zones, low ceilings, coins, killers,
 * falls, jumps, death and revival. Each test builds its own HeroRig, places zones or blocks at x
 * positions along the floor, and advances it by frames or with RunUntil, which reports whether a
 * condition came true in time. The state, profile and statistics are then read back. LowCeiling,
 * Teleport and FindRoot serve several tests.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Physics;
using Veddo.Game.Core;
using Veddo.Game.Scenes;
using Veddo.Game.World;
using static Veddo.Game.Core.GameStateController;
using static Veddo.Game.World.HeroHint;

namespace Veddo.Game.Tests.World;

public class HeroControlsTests
{
    /// <summary>
    /// He arrives running right, so Flip and TurnLeft both give -1, while TurnRight leaves him as
    /// he was.
    /// </summary>
    [Theory]
    [InlineData(ReverseType.None, 1)]
    [InlineData(ReverseType.Flip, -1)]
    [InlineData(ReverseType.TurnLeft, -1)]
    [InlineData(ReverseType.TurnRight, 1)]
    public void A_zone_entered_running_right_sets_his_direction_and_facing(ReverseType reverse, int expected)
    {
        var rig = new HeroRig();
        var zone = rig.Hint(2f, 3f);
        zone.Reverse = reverse;

        Assert.True(rig.RunUntil(() => rig.Hero.ActiveHintCount > 0, 2f));
        // Direction changes at once but the body needs time to brake and speed up again, so the
        // velocity's sign is checked 40 frames later.
        rig.Frames(40);

        Assert.Equal(expected, rig.Hero.Direction);
        Assert.Equal(expected, rig.Hero.Transform.LocalScale.X);
        Assert.Equal(expected, MathF.Sign(rig.Body.Velocity.X));
    }

    [Fact]
    public void Two_flip_zones_send_him_back_the_way_he_came()
    {
        var rig = new HeroRig();
        rig.Hint(2f, 3f).Reverse = ReverseType.Flip;
        // He first meets the zone on the right, and only after being turned there can he reach
        // this one on the left.
        rig.Hint(-4f, -3f).Reverse = ReverseType.Flip;

        Assert.True(rig.RunUntil(() => rig.Hero.Direction < 0, 2f));
        Assert.True(rig.RunUntil(() => rig.Hero.Direction > 0, 3f));

        Assert.InRange(rig.Position.X, -4f, -2f);
        rig.Frames(40);
        Assert.True(rig.Body.Velocity.X > 0f);
    }

    [Theory]
    [InlineData(ConditionType.TurnedRight, false)]
    [InlineData(ConditionType.TurnedLeft, true)]
    [InlineData(ConditionType.None, true)]
    public void A_zone_whose_condition_does_not_match_his_direction_is_ignored_completely(ConditionType condition, bool applies)
    {
        var rig = new HeroRig();
        // This zone turns him round first, so he reaches the second one running left; that is why
        // TurnedLeft matches and TurnedRight does not.
        rig.Hint(1.5f, 2f).Reverse = ReverseType.TurnLeft;
        var zone = rig.Hint(-5f, -1f);
        zone.Condition = condition;
        zone.Reverse = ReverseType.Flip;
        zone.SpeedMultiplier = 0f;
        zone.Jump = true;

        rig.Frames(120);

        if (applies)
        {
            // Here the flip turned him right and the zero multiplier stopped him, so he stays
            // inside and the zone remains active.
            Assert.Equal(1, rig.Hero.Direction);
            Assert.Equal(1, rig.Hero.ActiveHintCount);
            Assert.Equal(0f, rig.Hero.GetCurrentMovementSpeed());
        }
        else
        {
            Assert.Equal(-1, rig.Hero.Direction);
            Assert.Equal(0, rig.Hero.ActiveHintCount);
            // An ignored zone must have no effect at all: neither the flip, the stop nor the jump
            // may show, so he is past its far end and on the ground.
            Assert.True(rig.Position.X < -5f, $"he should have run through, but is at {rig.Position.X}");
            Assert.True(rig.Hero.Grounded);
        }
    }

    [Fact]
    public void A_zone_entered_while_its_curve_is_off_disappears_after_turning_him()
    {
        var rig = new HeroRig();
        var zone = rig.Hint(2f, 3f);
        zone.Reverse = ReverseType.Flip;
        zone.SpeedMultiplier = 0f;
        zone.ActivateByCurve = true;
        // A curve constantly at 0 means the zone is off whenever it is looked at.
        zone.ActivationCurve = Curve.Constant(0f, 1f, 0f);

        Assert.True(rig.RunUntil(() => rig.Hero.Direction < 0, 2f));
        rig.Frames(1);

        Assert.True(zone.GameObject.IsDestroyed);
        Assert.Equal(0, rig.Hero.ActiveHintCount);
        // Had the zone stayed, its multiplier of 0 would hold him still; full speed shows that
        // only the turn took effect.
        Assert.Equal(rig.Hero.MaxSpeed, rig.Hero.GetCurrentMovementSpeed());
    }

    [Fact]
    public void Lapsed_zones_stop_scaling_his_speed_at_once_and_leave_one_per_speed_query()
    {
        var rig = new HeroRig();
        var zones = new[] { rig.Hint(-2f, 100f), rig.Hint(-2f, 100f) };
        zones[0].SpeedMultiplier = 2f;
        zones[1].SpeedMultiplier = 3f;
        foreach (var zone in zones)
        {
            zone.ActivateByCurve = true;
            zone.ActivationCurve = Curve.Constant(0f, 1f, 1f);
        }

        rig.Frames(2);
        // Both zones apply together: 8 * 2 * 3 = 48.
        Assert.Equal(48f, rig.Hero.GetCurrentMovementSpeed());
        foreach (var zone in zones)
        {
            zone.ActivationCurve = Curve.Constant(0f, 1f, 0f);
        }

        // No frame runs from here on: asking for the speed is itself what drops a lapsed zone, one
        // each time, so the order of queries and counts matters. Both zones already stop scaling
        // at the first query, though one is still counted after it.
        Assert.Equal(8f, rig.Hero.GetCurrentMovementSpeed());
        Assert.Equal(1, rig.Hero.ActiveHintCount);
        Assert.Equal(8f, rig.Hero.GetCurrentMovementSpeed());
        Assert.Equal(0, rig.Hero.ActiveHintCount);
    }

    [Fact]
    public void Speed_factors_multiply()
    {
        var rig = new HeroRig();
        LowCeiling(rig);
        rig.Hint(-2f, 30f).SpeedMultiplier = 2f;
        rig.Hero.SpeedMultiplier = 1.5f;

        rig.Frames(2);

        Assert.True(rig.Hero.Crouching);
        // Crouching halves the speed, so this is 8 * 0.5 * 2 * 1.5 = 12.
        Assert.Equal(12f, rig.Hero.GetCurrentMovementSpeed());
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void He_crouches_under_a_low_ceiling_on_the_ground_unless_a_zone_forbids_it(bool noCrouchZone, bool inTheAir, bool crouches)
    {
        var rig = new HeroRig(heroY: inTheAir ? HeroRig.FloorY + 3f : HeroRig.FloorY);
        // The ceiling is raised by his height above the floor, so that in the air it hangs as low
        // over him as on the ground and only being airborne can explain why he stays upright.
        LowCeiling(rig, rig.Position.Y - HeroRig.FloorY);
        rig.Hint(-2f, 30f).NoCrouchZone = noCrouchZone;

        rig.Frames(2);

        Assert.Equal(!inTheAir, rig.Hero.Grounded);
        Assert.Equal(crouches, rig.Hero.Crouching);
        // The box collider is the standing shape and is switched off while he crouches.
        Assert.Equal(!crouches, rig.Hero.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(crouches ? 4f : 8f, rig.Hero.GetCurrentMovementSpeed());
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(1.7f)]
    [InlineData(2.25f)]
    public void He_ducks_under_a_low_rock_before_it_reaches_his_box_and_runs_on_past_it(float gap)
    {
        var rig = new HeroRig();
        rig.Block(5f, 9f, HeroRig.FloorY + gap, HeroRig.FloorY + 5f);
        bool crouched = false;
        float slowest = float.MaxValue;
        float lowest = float.MaxValue;

        bool passed = rig.RunUntil(
            () =>
            {
                crouched |= rig.Hero.Crouching;
                // The start is left out, as he is still gaining speed there; from x = 2 on, the
                // run covers the approach, the rock from 5 to 9 and the way out.
                if (rig.Position.X > 2f)
                {
                    slowest = MathF.Min(slowest, rig.Body.Velocity.X);
                    lowest = MathF.Min(lowest, rig.Position.Y);
                }

                return rig.Position.X > 12f;
            },
            5f);

        Assert.True(passed, $"stuck at {rig.Position}");
        Assert.True(crouched);
        // Crouching alone slows him to 4, so the limit of 2 leaves room for that but not for a
        // collision.
        Assert.True(slowest > 2f, $"bumped into the rock: slowest {slowest}");
        Assert.True(lowest > HeroRig.FloorY - 0.05f, $"squeezed into the ground: lowest {lowest}");
    }

    [Fact]
    public void He_runs_at_his_full_speed_and_keeps_it_through_landings()
    {
        var rig = new HeroRig();
        rig.Frames(90);
        Assert.Equal(8f, rig.Body.Velocity.X, 0.01f);

        Assert.True(rig.Hero.Jump(false));
        float slowest = float.MaxValue;
        rig.RunUntil(
            () =>
            {
                slowest = MathF.Min(slowest, rig.Body.Velocity.X);
                // Never true, so RunUntil goes on for the whole 2.5 s and the slowest speed covers
                // both flight and landing; its result is ignored.
                return false;
            },
            2.5f);

        Assert.True(rig.Hero.Grounded);
        Assert.True(slowest > 7.8f, $"slowed to {slowest}");
    }

    [Theory]
    [InlineData(GameState.Playing)]
    [InlineData(GameState.Surfing)]
    [InlineData(GameState.FlyingAway)]
    public void The_distance_counts_from_past_levels_in_metres_and_never_goes_down(GameState state)
    {
        var rig = new HeroRig();
        rig.State.CurrentState = state;
        GameData.Instance.DistanceFromPastLevels = 100;

        // Standing at 41.9 is worth 10 metres, which come on top of the 100 from past levels;
        // going back to 30 must not lower the 110.
        Teleport(rig, 41.9f);
        Assert.Equal(110, GameData.Instance.Distance);
        Teleport(rig, 30f);
        Assert.Equal(110, GameData.Instance.Distance);
        Assert.Equal(110, rig.Engine.Stats.Get("distance"));
        Assert.Equal(110, rig.Engine.Stats.Get("bestDistance"));
    }

    [Fact]
    public void Once_he_is_dead_the_ground_he_still_slides_over_adds_no_metres()
    {
        var rig = new HeroRig();
        Teleport(rig, 41.9f);
        Assert.Equal(10, GameData.Instance.Distance);

        rig.State.KillHero();
        // While alive, x = 80 would have added metres; after the death both the distance and the
        // best distance keep their 10.
        Teleport(rig, 80f);

        Assert.Equal(GameState.GameOver, rig.State.CurrentState);
        Assert.Equal(10, GameData.Instance.Distance);
        Assert.Equal(10, GameData.Instance.BestDistance);
    }

    [Theory]
    [InlineData(false, GameState.Playing, 1)]
    [InlineData(true, GameState.Playing, 2)]
    [InlineData(false, GameState.GameOver, 1)]
    public void A_coin_pays_one_or_two_with_the_doubler_in_any_state(bool doubler, GameState state, int paid)
    {
        var rig = new HeroRig();
        var plusOne = new GameObject("plus one");
        rig.Hero.CoinPlusOnePrefab = plusOne;
        rig.State.CoinDoublerActive = doubler;
        rig.State.CurrentState = state;
        // The profile belongs to the whole process and may already hold coins, so the payment is
        // measured as a difference.
        int before = GameData.Instance.Coins;
        var coin = rig.Coin(0.3f);

        rig.Frames(2);

        Assert.Equal(before + paid, GameData.Instance.Coins);
        Assert.Equal(paid, rig.Engine.Stats.Get("coins"));
        Assert.True(coin.IsDestroyed);
        // The copy shown is a root of the scene with "(Clone)" added to the prefab's name, and it
        // appears at the coin's x.
        var shown = FindRoot(rig, "plus one(Clone)");
        Assert.NotNull(shown);
        Assert.Equal(0.3f, shown.Transform.Position.X, 3);
    }

    /// <summary>
    /// In the second row the 0.3 s of invincibility run out while he is still inside the killer,
    /// yet he lives: only the moment of entering is judged. The third row shows that a run already
    /// over adds no death.
    /// </summary>
    [Theory]
    [InlineData(0f, GameState.Playing, GameState.GameOver, 1)]
    [InlineData(0.3f, GameState.Playing, GameState.Playing, 0)]
    [InlineData(0f, GameState.GameOver, GameState.GameOver, 0)]
    public void A_killer_kills_only_when_entered_without_invincibility_during_the_run(float invincible, GameState state, GameState after, int deaths)
    {
        var rig = new HeroRig();
        rig.State.CurrentState = state;
        rig.Hero.InvincibleTimer = invincible;
        rig.Killer(-1f, 60f);

        rig.Frames(60);

        Assert.True(rig.Hero.InvincibleTimer <= 0f);
        Assert.Equal(after, rig.State.CurrentState);
        Assert.Equal(deaths, rig.Engine.Stats.Get("deaths"));
        // The table of causes may be absent when nobody died, which is read as 0.
        Assert.Equal(deaths, rig.Engine.Stats.Maps.GetValueOrDefault("deathsByCause")?.GetValueOrDefault("killer") ?? 0);
    }

    [Fact]
    public void Falling_out_of_the_world_kills_even_while_invincible()
    {
        // At x = 310 there is no floor to hold him, so he drops from the start.
        var rig = new HeroRig(heroX: 310f);
        rig.Hero.InvincibleTimer = 10f;

        Assert.True(rig.RunUntil(() => rig.State.CurrentState == GameState.GameOver, 2f));

        Assert.InRange(rig.Position.Y, 0f, 1.4f);
        // He goes on falling after his death, and these frames make sure that it is counted once.
        rig.Frames(30);
        Assert.Equal(1, rig.Engine.Stats.Get("deaths"));
        Assert.Equal(1, rig.Engine.Stats.Maps["deathsByCause"]["fall"]);
    }

    [Fact]
    public void Without_a_run_controller_neither_a_fall_nor_a_killer_counts_a_death()
    {
        var rig = new HeroRig(heroX: 310f);
        rig.Killer(305f, 330f);
        rig.State.GameObject.Destroy();

        rig.Frames(240);

        // This is well below the height of 0 to 1.4 at which a fall kills during a run, so he has
        // certainly passed it.
        Assert.True(rig.Position.Y < -10f);
        Assert.Equal(0, rig.Engine.Stats.Get("deaths"));
    }

    [Fact]
    public void Without_speed_on_the_ground_only_the_double_jump_gets_him_up()
    {
        var rig = new HeroRig();
        rig.Hint(-2f, 10f).SpeedMultiplier = 0f;
        rig.Frames(3);

        // With his speed at 0 the ground jump is refused and uses nothing up, so the double jump
        // is still there for the next call.
        Assert.False(rig.Hero.Jump(false));
        Assert.True(rig.Hero.Jump(true));
        Assert.Equal(rig.Hero.JumpForce, rig.Body.Velocity.Y);
        Assert.False(rig.Hero.DoubleJumpAvailable);
        Assert.False(rig.Hero.Jump(true));
    }

    [Fact]
    public void After_a_ground_jump_he_has_exactly_one_more_until_he_lands()
    {
        var rig = new HeroRig();
        rig.Frames(3);

        Assert.True(rig.Hero.Jump(false));
        // Called in the same frame as the take-off, before he has risen: a second ground jump is
        // refused already.
        Assert.False(rig.Hero.Jump(false));
        rig.Frames(10);
        Assert.False(rig.Hero.Grounded);
        Assert.True(rig.Hero.Jump(true));
        Assert.False(rig.Hero.Jump(true));

        Assert.True(rig.RunUntil(() => rig.Hero.Grounded, 4f));
        // Landing is what gives the double jump back.
        Assert.True(rig.Hero.DoubleJumpAvailable);
        Assert.True(rig.Hero.Jump(false));
    }

    [Theory]
    [InlineData(GameState.Surfing, false, true)]
    [InlineData(GameState.GameOver, false, false)]
    [InlineData(GameState.Paused, false, false)]
    [InlineData(GameState.BeginAnimation, false, false)]
    public void Outside_playing_only_surfing_allows_a_jump_and_only_a_double_one(GameState state, bool groundJump, bool doubleJump)
    {
        var rig = new HeroRig();
        rig.Frames(3);
        rig.State.CurrentState = state;

        // The ground jump is tried first; where it is refused it must leave the double jump
        // untouched, which the Surfing row relies on.
        Assert.Equal(groundJump, rig.Hero.Jump(false));
        Assert.Equal(doubleJump, rig.Hero.Jump(true));
    }

    [Fact]
    public void Inside_a_jump_zone_he_jumps_again_each_time_he_lands()
    {
        var rig = new HeroRig();
        rig.Hint(-2f, 200f).Jump = true;
        int takeoffs = 0;
        float lastRise = 0f;

        rig.RunUntil(
            () =>
            {
                float rise = rig.Body.Velocity.Y;
                // Counts the change from slow or falling to rising fast, so that one jump, which
                // rises over many frames, is counted once.
                if (rise > 15f && lastRise < 5f)
                {
                    takeoffs++;
                }

                lastRise = rise;
                return false;
            },
            4.5f);

        Assert.True(takeoffs >= 2, $"took off {takeoffs} times");
    }

    [Fact]
    public void Dying_drops_the_artifact_forward_and_a_revival_takes_it_back_with_invincibility()
    {
        var rig = new HeroRig();
        // Turns him left and keeps him so, which gives the direction of the throw below its
        // meaning.
        rig.Hint(-2f, 10f).Reverse = ReverseType.TurnLeft;
        var dropped = new GameObject("artifact");
        dropped.AddComponent<CircleCollider>().Radius = 0.3f;
        dropped.AddComponent<Rigidbody>().Mass = 0.2f;
        rig.Hero.ArtifactWithRigidbodyPrefab = dropped;
        var inHand = rig.Hero.GameObject.CreateChild("ArtifactInHand");
        inHand.Transform.LocalPosition = new Vector3(0.4f, 1.5f, 0f);
        rig.Hero.ArtifactInHand = inHand;
        rig.Frames(10);
        Assert.Equal(-1, rig.Hero.Direction);

        rig.State.KillHero();

        Assert.Equal(GameState.GameOver, rig.State.CurrentState);
        // Dying switches off his standing box.
        Assert.False(rig.Hero.GetComponent<BoxCollider>()!.Enabled);
        var artifact = FindRoot(rig, "artifact(Clone)");
        Assert.NotNull(artifact);
        Assert.Equal(inHand.Transform.Position.X, artifact.Transform.Position.X, 3);
        // The artifact leaves the hand towards positive x although he faces left, so the throw
        // does not follow his direction.
        Assert.True(artifact.GetComponent<Rigidbody>()!.Velocity.X > 5f);

        rig.State.ReviveHero();
        rig.Frames(1);

        // Read one frame after the revival, so the timer has already lost a little; the tolerance
        // of 0.05 covers that.
        Assert.Equal(3.7f, rig.Hero.InvincibleTimer, 0.05f);
        Assert.True(artifact.IsDestroyed);
    }

    /// <summary>A ceiling low enough to make him crouch, starting just ahead of his standing box.</summary>
    private static void LowCeiling(HeroRig rig, float above = 0f)
    {
        // The underside is 0.1 below the point where he checks for headroom, so the check hits the
        // block; the parameter above lifts it for a hero who is in the air.
        float bottom = HeroRig.FloorY + above + HeroBody.CrouchCheckPosition.Y - 0.1f;
        // A gap of 0.05 in front of his box keeps the block from overlapping him at the start,
        // which would push him aside.
        float front = HeroBody.StandingSize.X / 2f + 0.05f;
        rig.Block(front, 30f, bottom, bottom + 1f);
    }

    private static void Teleport(HeroRig rig, float x)
    {
        // Set slightly above the floor so that he does not start inside it; the one frame that
        // follows lets the distance be counted.
        rig.Hero.Transform.LocalPosition = new Vector3(x, HeroRig.FloorY + 0.05f, 0f);
        rig.Frames(1);
    }

    /// <summary>
    /// Looks at the scene's roots only, not at their children, and returns the first with that
    /// exact name, or null when there is none.
    /// </summary>
    private static GameObject? FindRoot(HeroRig rig, string name)
    {
        for (int i = 0; i < rig.Scene.RootCount; i++)
        {
            if (rig.Scene.GetRoot(i).Name == name)
            {
                return rig.Scene.GetRoot(i);
            }
        }

        return null;
    }
}
