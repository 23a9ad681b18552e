/*
 * Checks which kind the spawner picks, how often it spawns, and how an enemy hangs on the
 * tentacle, is let go and is reused. Tests that need a run build an EnemyScene, then either set
 * IntroMode to shut out chance spawns or give a curve so high that chance cannot hold a spawn
 * back. Scripted draws are queued right before the call that takes them, so that earlier frames
 * cannot use them up. Templates belong to content shared between scenes, so rates are changed on a
 * DormantCopy and not on the template.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Physics;
using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.Tests.Core;

namespace Veddo.Game.Tests.Enemies;

public class EnemySpawnerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The rates add up in the order of EnemiesPrefabs: a draw below 0.2 / 60 = 0.00333 is a
    /// monster, from there to 0.3 / 60 = 0.005 a ghost, and above that nothing spawns. The cases
    /// sit a millionth to either side of both edges.
    /// </summary>
    [Theory]
    [InlineData(0.2f * Frame - 1e-6f, "monster")]
    [InlineData(0.2f * Frame + 1e-6f, "ghost")]
    [InlineData(0.3f * Frame - 1e-6f, "ghost")]
    [InlineData(0.3f * Frame + 1e-6f, null)]
    public void Each_kind_comes_with_its_rate_times_the_frame_in_the_order_of_the_kinds(float draw, string? expected)
    {
        var random = new ScriptedRandom();
        var run = new EnemyScene(random);
        run.Spawner.IntroMode = true;
        var ghost = EnemyScene.Template("ghost").DormantCopy().GetComponent<Enemy>()!;
        ghost.ProbabilityFromDistance = Curve.Constant(0f, 1000f, 0.1f);
        run.Spawner.EnemiesPrefabs = new[] { EnemyScene.Template("monster").GetComponent<Enemy>()!, ghost };

        // At 0 m with nobody alive the monster's own curve gives 0.2 a second.
        random.QueueValues(draw);
        run.Spawner.SpawnRandomEnemy();

        // SingleOrDefault gives null when nothing spawned and throws if one call spawned two.
        Assert.Equal(expected, run.Spawner.SpawnedEnemies.SingleOrDefault()?.Name.Replace("(Clone)", ""));
    }

    /// <summary>
    /// With rates 0 and 0.1 the first sum and the draw are both 0, yet the monster is passed over
    /// for the ghost. With 0.2 and 0 the second sum equals the first, so the draw already stops at
    /// the monster.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.1f, 0, "monster")]
    [InlineData(0.2f, 0.1f, 1, "ghost")]
    [InlineData(0f, 0.1f, 0, "ghost")]
    [InlineData(0.2f, 0f, 1, "monster")]
    [InlineData(0f, 0f, 0, null)]
    public void A_draw_equal_to_a_running_sum_picks_that_kind_but_a_kind_with_rate_0_never_comes(float monsterRate, float ghostRate, int drawOnSum, string? expected)
    {
        var random = new ScriptedRandom();
        var run = new EnemyScene(random);
        run.Spawner.IntroMode = true;
        var rates = new[] { monsterRate, ghostRate };
        var kinds = new[] { "monster", "ghost" };
        var templates = new Enemy[2];
        // The engine's own frame time and the order of the kinds matter here: a rounding
        // difference in the last bit would move the draw off the edge.
        float scale = run.Engine.Time.DeltaTime;
        float sum = 0f;
        float draw = 0f;
        for (int i = 0; i < 2; i++)
        {
            templates[i] = EnemyScene.Template(kinds[i]).DormantCopy().GetComponent<Enemy>()!;
            templates[i].ProbabilityFromDistance = Curve.Constant(0f, 1000f, rates[i]);
            sum += rates[i] * scale;
            if (i == drawOnSum)
            {
                draw = sum;
            }
        }

        run.Spawner.EnemiesPrefabs = templates;
        random.QueueValues(draw);
        run.Spawner.SpawnRandomEnemy();

        Assert.Equal(expected, run.Spawner.SpawnedEnemies.SingleOrDefault()?.Name.Replace("(Clone)", ""));
    }

    /// <summary>
    /// With three alive the factor follows metres / 2000: 100 m gives 0.05. Four or more give 0 up
    /// to and including 250 m, then join the same line: 251 / 2000 = 0.1255 for four as for nine.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(0, 500f, 2f)]
    [InlineData(1, 300f, 0.5f)]
    [InlineData(2, 750f, 0.56f)]
    [InlineData(3, 100f, 0.05f)]
    [InlineData(3, 250f, 0.125f)]
    [InlineData(4, 250f, 0f)]
    [InlineData(4, 251f, 0.1255f)]
    [InlineData(9, 251f, 0.1255f)]
    [InlineData(9, 4000f, 2f)]
    public void Live_enemies_thin_out_new_ones_and_a_crowd_stops_them_until_250_m(int alive, float metres, float expected)
    {
        Assert.Equal(expected, EnemySpawner.CountMultiplier(alive, metres), 4);
    }

    /// <summary>
    /// The shares fit two chances of 0.2 to go a floor down, the second taken only on the middle
    /// floor. From the top 0.8 stay, 0.2 * 0.8 = 0.16 stop in the middle and 0.2 * 0.2 = 0.04 reach
    /// the ground. From the middle 0.8 * 0.8 = 0.64 stay and 0.2 + 0.8 * 0.2 = 0.36 go down.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(1, 0.36f, 0.64f, 0f)]
    [InlineData(2, 0.04f, 0.16f, 0.8f)]
    public void The_tentacle_serves_the_heros_floor_or_now_and_then_a_lower_one(int heroFloor, float ground, float middle, float up)
    {
        const int draws = 100_000;
        var random = new SeededRandom(7);
        // A trigger name outside these keys would throw on the lookup, and one that never comes up
        // still reads 0.
        var counts = new Dictionary<string, int> { ["spawnGround"] = 0, ["spawnMiddle"] = 0, ["spawnUp"] = 0 };
        for (int i = 0; i < draws; i++)
        {
            counts[EnemySpawner.ReleaseTrigger(heroFloor, random.Value, random.Value)]++;
        }

        Assert.InRange(counts["spawnGround"] / (float)draws, ground - 0.01f, ground + 0.01f);
        Assert.InRange(counts["spawnMiddle"] / (float)draws, middle - 0.01f, middle + 0.01f);
        Assert.InRange(counts["spawnUp"] / (float)draws, up - 0.01f, up + 0.01f);
    }

    [Fact]
    public void An_enemy_hangs_inert_on_the_tentacle_until_the_spawn_animation_lets_it_go_on_its_floor()
    {
        var random = new ScriptedRandom();
        var run = new EnemyScene(random);
        run.Spawner.IntroMode = true;
        run.Bees.Enabled = false;
        run.Hero.Transform.Position = new Vector3(0f, 21f, 0f);

        // Hero on the top floor: p = 0.5 keeps his floor, q = 0.1 only matters on the middle one.
        random.QueueValues(0.5f, 0.1f);
        var enemy = run.Spawner.SpawnEnemy(EnemyScene.Template("monster").GetComponent<Enemy>()!);
        var body = enemy.GetComponent<Rigidbody>()!;
        Assert.False(enemy.Enabled);
        Assert.False(enemy.GetComponent<MonsterControls>()!.Enabled);
        Assert.Equal(RigidbodyType.Static, body.BodyType);
        Assert.Equal("AttachPoint", enemy.Transform.Parent?.GameObject.Name);
        Assert.Equal(0.769f, enemy.Transform.LocalScale.X, 4);

        run.Frames(2);
        var tentacle = run.Spawner.GetComponentInChildren<Animator>()!;
        Assert.True(tentacle.GetCurrentStateInfo(0).IsName("SpawnUp"));
        Assert.False(enemy.Enabled);

        // With the two frames above this is about 0.68 s after the spawn, roughly halfway through
        // the 1.3 s animation.
        run.Seconds(0.65f);
        Assert.True(enemy.Enabled && enemy.GetComponent<MonsterControls>()!.Enabled);
        Assert.Equal(RigidbodyType.Dynamic, body.BodyType);
        Assert.Null(enemy.Transform.Parent);
        Assert.Equal(Vector3.One, enemy.Transform.LocalScale);
        Assert.InRange(enemy.Transform.Position.Y, 21f, 23f);
        Assert.InRange(enemy.Transform.Position.X, -40f, -30f);
    }

    [Fact]
    public void An_enemy_gone_a_moment_ago_never_comes_back_as_the_next_one_but_one_gone_a_while_ago_does_and_hangs_like_new()
    {
        var run = new EnemyScene();
        run.Spawner.IntroMode = true;
        run.Bees.Enabled = false;
        var monster = EnemyScene.Template("monster").GetComponent<Enemy>()!;

        var first = run.Spawner.SpawnEnemy(monster);
        run.Seconds(3f);
        first.Die();
        run.Frames(1);
        Assert.True(first.IsDestroyed);

        // A trap that caught the first may not have struck yet: the next one is other objects.
        var second = run.Spawner.SpawnEnemy(monster);
        Assert.NotSame(first.GameObject, second.GameObject);
        // The second dies while still on the tentacle. By the next spawn the first has been gone
        // longer, and it is the one that returns.
        second.Die();
        run.Seconds(5f);

        var third = run.Spawner.SpawnEnemy(monster);
        Assert.Same(first.GameObject, third.GameObject);
        // The reused object must have shed the marks of its death, or whoever holds it would take
        // it for gone.
        Assert.False(third.IsDestroyed || third.GameObject.DestroyRequested);
        Assert.False(third.Enabled);
        Assert.Equal(RigidbodyType.Static, third.GetComponent<Rigidbody>()!.BodyType);
        Assert.Equal("AttachPoint", third.Transform.Parent?.GameObject.Name);
        Assert.Equal(0.769f, third.Transform.LocalScale.X, 4);
        Assert.Equal([third], run.Spawner.SpawnedEnemies);

        run.Seconds(1f);
        Assert.True(third.Enabled && third.GetComponent<MonsterControls>()!.Enabled);
        Assert.Null(third.Transform.Parent);
    }

    [Fact]
    public void A_spawn_waits_for_the_tentacle_to_rest_and_four_live_enemies_stop_spawns_before_250_m()
    {
        var run = new EnemyScene();
        run.Bees.Enabled = false;
        var eager = EnemyScene.Template("monster").DormantCopy().GetComponent<Enemy>()!;
        // 10,000 a second is about 167 a frame, and the factor 0.05 for three alive at 100 m still
        // leaves about 8. A draw below 1 then hits, so only the tentacle and the live count hold
        // spawns back.
        eager.ProbabilityFromDistance = Curve.Constant(0f, 1000f, 10_000f);
        run.Spawner.EnemiesPrefabs = new[] { eager };
        GameData.Instance.Distance = 100;

        var spawnedAt = new List<int>();
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            int before = run.Spawner.SpawnedEnemies.Count;
            run.Frames(1);
            if (run.Spawner.SpawnedEnemies.Count > before)
            {
                spawnedAt.Add(frame);
            }
        }

        // A spawn plays 1.3 s, then the idle 0.8 s has to play through once.
        Assert.True(spawnedAt.Count == 4, $"spawned at frames {string.Join(", ", spawnedAt)}");
        // 2.1 s is 126 frames, with up to four more for the changes of state. Four spawns take
        // some 390 of the 720 frames, which leaves time for a fifth to show up.
        for (int i = 1; i < spawnedAt.Count; i++)
        {
            Assert.InRange(spawnedAt[i] - spawnedAt[i - 1], 126, 130);
        }

        Assert.Equal(4, run.Engine.Stats.Maps["enemiesSpawned"]["monster"]);
    }

    [Fact]
    public void The_intro_spawner_never_spawns_by_chance_but_forgets_dead_enemies()
    {
        var run = new EnemyScene();
        run.Spawner.IntroMode = true;
        var eager = EnemyScene.Template("monster").DormantCopy().GetComponent<Enemy>()!;
        eager.ProbabilityFromDistance = Curve.Constant(0f, 1000f, 10_000f);
        run.Spawner.EnemiesPrefabs = new[] { eager };

        run.Spawner.SpawnEnemy(eager).Die();
        // Longer than the 2.1 s the tentacle needs to rest, so a chance spawn would have had its
        // turn.
        run.Seconds(4f);

        Assert.Empty(run.Spawner.SpawnedEnemies);
        Assert.Equal(0, run.Count<MonsterControls>());
    }

    [Fact]
    public void Nothing_spawns_unless_the_run_is_playing()
    {
        var run = new EnemyScene();
        run.Bees.Enabled = false;
        var eager = EnemyScene.Template("monster").DormantCopy().GetComponent<Enemy>()!;
        eager.ProbabilityFromDistance = Curve.Constant(0f, 1000f, 10_000f);
        run.Spawner.EnemiesPrefabs = new[] { eager };
        // IntroMode stays false here, so the state alone has to hold the spawner back.
        run.State.CurrentState = GameStateController.GameState.Surfing;

        run.Seconds(3f);

        Assert.Empty(run.Spawner.SpawnedEnemies);
    }
}
