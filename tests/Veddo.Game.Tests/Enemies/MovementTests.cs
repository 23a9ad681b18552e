/*
 * Checks how monsters, ghosts and ninjas steer: their speed over the distance run, the way they
 * face, the hint zones they obey and how they stop after a game over. Tests start from QuietRun,
 * place the enemies and zones, and move the hero to set where an enemy wants to go. Some step the
 * engine and read the body's velocity; others call SpeedAt, Direction or OnTriggerEnter directly,
 * which leaves out the physics between cause and result.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Physics;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.World;

namespace Veddo.Game.Tests.Enemies;

public class MovementTests
{
    /// <summary>
    /// Leaves only the enemies a test puts in: IntroMode stops chance spawns, and the bee spawner
    /// is switched off.
    /// </summary>
    private static EnemyScene QuietRun()
    {
        var run = new EnemyScene();
        run.Spawner.IntroMode = true;
        run.Bees.Enabled = false;
        return run;
    }

    /// <summary>
    /// Both climb from 8 to 10 in a straight line and then stay there. At 325 m the monster is
    /// halfway, 8 + 2 * 325 / 650 = 9, while the ghost is already at about 9.08.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, 8f)]
    [InlineData(325f, 9f, 8f + 2f * 325f / 600f)]
    [InlineData(600f, 8f + 2f * 600f / 650f, 10f)]
    [InlineData(650f, 10f, 10f)]
    [InlineData(5000f, 10f, 10f)]
    public void Monsters_and_ghosts_speed_up_with_the_run_to_full_speed_at_650_and_600_m(float metres, float monster, float ghost)
    {
        Assert.Equal(monster, EnemyScene.Template("monster").GetComponent<MonsterControls>()!.SpeedAt(metres), 4);
        Assert.Equal(ghost, EnemyScene.Template("ghost").GetComponent<GhostControls>()!.SpeedAt(metres), 4);
    }

    [Fact]
    public void A_monster_past_the_hero_backs_up_at_half_speed_facing_forward_until_it_goes_left_faster_than_3()
    {
        var run = QuietRun();
        GameData.Instance.Distance = 325;
        var monster = run.Spawn("monster", new Vector2(-30f, EnemyScene.HeroY));
        var body = monster.GetComponent<Rigidbody>()!;

        // Afloat, so that no ground rubs off the speed it steers to.
        body.GravityScale = 0f;
        run.Seconds(2f);
        Assert.Equal(9f, body.Velocity.X, 1);

        // In 2 s at no more than 9 the monster has got to about x = -12 at the furthest, so a hero
        // at -40 is now well behind it.
        run.Hero.Transform.Position = new Vector3(-40f, EnemyScene.HeroY, 0f);
        for (int frame = 0; frame < 120; frame++)
        {
            run.Frames(1);
            float vx = body.Velocity.X;
            float facing = monster.Transform.LocalScale.X;
            // The turn comes at -3. Between -3.5 and -2.5 either facing passes, so that a frame
            // right at the turn cannot fail the test.
            Assert.True(vx > -2.5f ? facing == 1f : vx < -3.5f ? facing == -1f : true, $"facing {facing} at {vx}");
        }

        // Half of the 9 it runs at 325 m, going left.
        Assert.Equal(-4.5f, body.Velocity.X, 1);
    }

    public enum Surroundings
    {
        Open,
        KillerBelow,
        CeilingAbove,
    }

    /// <summary>
    /// The ghost aims 4.46 above the hero's position, so y is 4.46 - aboveHero: 20 above him gives
    /// -15.54, and 6 below gives 10.46. Spikes underneath turn a descent into level flight but
    /// leave a climb alone. A ceiling turns the climb into a descent at 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, Surroundings.Open, 10f, 4.46f)]
    [InlineData(10f, 20f, Surroundings.Open, 10f, -15.54f)]
    [InlineData(-10f, -6f, Surroundings.Open, -10f, 10.46f)]
    [InlineData(10f, 20f, Surroundings.KillerBelow, 10f, 0f)]
    [InlineData(10f, -6f, Surroundings.KillerBelow, 10f, 10.46f)]
    [InlineData(10f, -6f, Surroundings.CeilingAbove, 10f, -10f)]
    public void A_ghost_heads_for_the_point_above_the_hero_but_not_onto_killers_nor_into_a_ceiling(float behindHero, float aboveHero, Surroundings surroundings, float x, float y)
    {
        var run = QuietRun();
        var at = new Vector2(-behindHero, EnemyScene.HeroY + aboveHero);
        var ghost = run.Spawn("ghost", at).GetComponent<GhostControls>()!;
        if (surroundings == Surroundings.KillerBelow)
        {
            run.Place("spikes", at - new Vector2(0f, 1.6f));
        }
        else if (surroundings == Surroundings.CeilingAbove)
        {
            // The block is 1 thick, so its underside is 1 unit above the ghost.
            run.Block(at.X - 3f, at.X + 3f, at.Y + 2f);
        }

        run.Frames(1);
        // The frame has moved the ghost, and the expected directions hold only from the starting
        // point.
        ghost.Transform.Position = new Vector3(at, 0f);

        var direction = ghost.Direction();
        Assert.Equal(1f, direction.Length(), 4);
        Assert.Equal(Vector2.Normalize(new Vector2(x, y)).X, direction.X, 4);
        Assert.Equal(Vector2.Normalize(new Vector2(x, y)).Y, direction.Y, 4);
    }

    [Theory]
    [InlineData(HeroHint.ConditionType.None, 0f, true)]
    [InlineData(HeroHint.ConditionType.TurnedRight, 0f, true)]
    [InlineData(HeroHint.ConditionType.TurnedLeft, 0f, false)]
    [InlineData(HeroHint.ConditionType.TurnedLeft, -3f, true)]
    [InlineData(HeroHint.ConditionType.TurnedRight, -3f, false)]
    public void A_ninja_takes_a_zone_by_the_sign_of_its_velocity_standing_still_counting_as_right(HeroHint.ConditionType condition, float velocityX, bool taken)
    {
        var run = QuietRun();
        var ninja = run.Spawn("ninja", new Vector2(-30f, 30f)).GetComponent<NinjaControls>()!;
        // 60 units from the ninja, so the count can only come from the direct call below.
        var zone = run.Place("hint-speed", new Vector2(30f, 30f), z => z.GetComponent<HeroHint>()!.Condition = condition);
        run.Frames(1);
        // Set after the frame, since steering in that frame would change the velocity the zone is
        // judged by.
        ninja.GetComponent<Rigidbody>()!.Velocity = new Vector2(velocityX, 0f);

        ninja.OnTriggerEnter(zone.GetComponent<Collider>()!);

        Assert.Equal(taken ? 1 : 0, ninja.ActiveHintCount);
    }

    [Fact]
    public void A_ninja_runs_through_a_flip_zone_without_turning_and_takes_a_zones_speed_factor()
    {
        var run = QuietRun();
        run.Hero.Transform.Position = new Vector3(40f, EnemyScene.HeroY, 0f);
        var ninja = run.Spawn("ninja", new Vector2(-30f, EnemyScene.HeroY)).GetComponent<NinjaControls>()!;
        var body = ninja.GetComponent<Rigidbody>()!;
        body.GravityScale = 0f;
        run.Place("hint-flip", new Vector2(-26f, EnemyScene.HeroY));
        // The enlarged box covers x from -22 to 18. At 8 for the first second and 16 for the next
        // 1.5 s the ninja gets to about x = 2, so it is still inside when its speed is read.
        run.Place("hint-speed", new Vector2(-22f, EnemyScene.HeroY), zone =>
        {
            zone.GetComponent<HeroHint>()!.SpeedMultiplier = 2f;
            var box = zone.GetComponent<BoxCollider>()!;
            box.Size = new Vector2(40f, 3f);
            box.Offset = new Vector2(20f, 1.5f);
        });

        run.Seconds(1f);
        Assert.True(ninja.Transform.Position.X > -24f, $"at {ninja.Transform.Position.X}");
        Assert.True(body.Velocity.X > 0f && ninja.Transform.LocalScale.X == 1f);

        run.Seconds(1.5f);
        Assert.Equal(16f, ninja.TargetSpeed());
        Assert.Equal(16f, body.Velocity.X, 1);
    }

    [Fact]
    public void A_ninja_in_a_jump_zone_jumps_like_the_hero_and_only_from_the_ground()
    {
        var run = QuietRun();
        run.Block(-60f, 60f, EnemyScene.HeroY);
        run.Hero.Transform.Position = new Vector3(40f, EnemyScene.HeroY, 0f);
        var ninja = run.Spawn("ninja", new Vector2(-30f, EnemyScene.HeroY)).GetComponent<NinjaControls>()!;
        var body = ninja.GetComponent<Rigidbody>()!;
        // The zone is 20 wide and 12 high, so the ninja stays in it through the whole jump: 21 up
        // and 1.8 s in the air make a peak of about 21 * 1.8 / 4 = 9.5. A second jump in mid-air
        // would therefore show.
        run.Place("hint-jump", new Vector2(-28f, EnemyScene.HeroY), zone =>
        {
            var box = zone.GetComponent<BoxCollider>()!;
            box.Size = new Vector2(20f, 12f);
            box.Offset = new Vector2(10f, 6f);
        });

        int jumps = 0;
        bool fell = false;
        float last = 0f;
        for (int frame = 0; frame < 100; frame++)
        {
            run.Frames(1);
            float vy = body.Velocity.Y;
            // Counts a take-off once, on the frame where the upward speed leaps from below 15 to
            // above 18. The 100 frames last 1.67 s, too short to land and jump again.
            if (vy > 18f && last < 15f)
            {
                jumps++;
                Assert.Equal(21f, vy, 0);
            }

            fell |= vy < -5f;
            last = vy;
        }

        // A jump keeps it in the air for about 1.8 s.
        Assert.Equal(1, jumps);
        // Falling faster than 5 shows that the jump passed its peak within the frames watched.
        Assert.True(fell);
    }

    [Fact]
    public void After_a_game_over_enemies_stop_where_they_are_and_show_their_stop_pose()
    {
        var run = QuietRun();
        run.Block(-60f, 60f, EnemyScene.HeroY);
        var monster = run.Spawn("monster", new Vector2(-20f, EnemyScene.HeroY));
        var ghost = run.Spawn("ghost", new Vector2(-20f, 15f));
        run.Seconds(0.5f);

        run.State.CurrentState = GameStateController.GameState.GameOver;
        foreach (var enemy in new[] { monster, ghost })
        {
            // With no speed left over from before, movement in the next second could only come
            // from steering that went on after the game over.
            enemy.GetComponent<Rigidbody>()!.Velocity = Vector2.Zero;
        }

        var ghostAt = ghost.Transform.Position;
        run.Seconds(1f);

        Assert.Equal(0f, monster.GetComponent<Rigidbody>()!.Velocity.X, 3);
        Assert.Equal(ghostAt, ghost.Transform.Position);
        Assert.True(monster.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Stop"));
        Assert.True(ghost.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Stop"));
    }
}
