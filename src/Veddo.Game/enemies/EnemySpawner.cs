using Veddo.Engine.Animation;
using Veddo.Engine.Core;
using Veddo.Game.Core;

namespace Veddo.Game.Enemies;

/// <summary>
/// Brings enemies through the tentacle: each kind at its rate for the run distance, fewer the
/// more are alive, and only while the tentacle rests. The tentacle serves the hero's floor or,
/// now and then, the one below it.
/// </summary>
public sealed class EnemySpawner : Component
{
    private const float LowerFloorChance = 0.2f;
    private const float GroundChance = 0.2f;

    // A trap or a bolt may still hold an enemy for a moment after something else killed it. Until this long after
    // the last enemy went, a new one is a fresh copy, never the objects of one that went.
    private const float ReuseAfterSeconds = 1.5f;

    public Enemy[] EnemiesPrefabs = Array.Empty<Enemy>();
    public List<Enemy> SpawnedEnemies = new();
    public bool IntroMode;

    private Animator? tentacleAnimator;
    private TentacleEnemyDetacher? tentacleEnemyDetacher;
    private float[] sums = Array.Empty<float>();
    private double lastGoneAt = double.NegativeInfinity;

    private static GameStateController.GameState State =>
        GameStateController.Instance?.CurrentState ?? GameStateController.GameState.Playing;

    protected override void Start()
    {
        tentacleAnimator = GetComponentInChildren<Animator>();
        tentacleEnemyDetacher = tentacleAnimator?.GetComponent<TentacleEnemyDetacher>();
        foreach (var prefab in EnemiesPrefabs)
        {
            Engine.Copies.MakeAhead(prefab.GameObject);
        }
    }

    protected override void Update()
    {
        if (State != GameStateController.GameState.Playing || !TentacleAtRest())
        {
            return;
        }

        PruneDestroyed();
        if (!IntroMode)
        {
            SpawnRandomEnemy();
        }
    }

    /// <summary>
    /// Spawns one enemy of the given kind through the tentacle: the objects of one that went a while ago, or one made
    /// ahead, so a spawn seldom builds an enemy on the game thread.
    /// </summary>
    public Enemy SpawnEnemy(Enemy template)
    {
        // Gone ones leave the list first, so one that comes back is never in it twice.
        PruneDestroyed();
        var enemy = Engine.Time.Time - lastGoneAt >= ReuseAfterSeconds
            ? Engine.Copies.Take(template.GameObject, null, template.Transform.LocalPosition).GetComponent<Enemy>()!
            : Engine.Instantiate(template);
        tentacleEnemyDetacher?.AttachEnemy(enemy);
        int floor = GameStateController.Instance?.GetHeroFloorIndex() ?? 0;
        float p = Engine.Random.Value;
        float q = Engine.Random.Value;
        tentacleAnimator?.SetTrigger(ReleaseTrigger(floor, p, q));
        SpawnedEnemies.Add(enemy);
        Engine.Stats.Count("enemiesSpawned", template.Name);
        return enemy;
    }

    /// <summary>Draws at most one kind for this frame, each with the chance its rate gives over the frame.</summary>
    public void SpawnRandomEnemy()
    {
        if (sums.Length != EnemiesPrefabs.Length)
        {
            sums = new float[EnemiesPrefabs.Length];
        }

        float metres = GameData.Instance.Distance;
        float scale = Engine.Time.DeltaTime * GetAlreadySpawnedCountMultiplier();
        float total = 0f;
        for (int i = 0; i < EnemiesPrefabs.Length; i++)
        {
            total += EnemiesPrefabs[i].ProbabilityFromDistance.Evaluate(metres) * scale;
            sums[i] = total;
        }

        float r = Engine.Random.Range(0f, MathF.Max(1f, total));
        float below = 0f;
        for (int i = 0; i < sums.Length; i++)
        {
            // A draw on a kind's running sum still picks it; a kind whose rate is zero adds nothing
            // to the sum, so it is skipped even on a draw of exactly 0.
            bool hasRate = sums[i] > below;
            below = sums[i];
            if (hasRate && r <= sums[i])
            {
                SpawnEnemy(EnemiesPrefabs[i]);
                return;
            }
        }
    }

    /// <summary>Fewer new enemies the more are alive; the crowd limit lifts after 250 m.</summary>
    public float GetAlreadySpawnedCountMultiplier() => CountMultiplier(SpawnedEnemies.Count, GameData.Instance.Distance);

    public static float CountMultiplier(int alive, float metres) => alive switch
    {
        0 => metres / 500f + 1f,
        1 => metres / 1000f + 0.2f,
        2 => metres / 1500f + 0.06f,
        3 => metres / 2000f,
        _ => metres <= 250f ? 0f : metres / 2000f,
    };

    /// <summary>The tentacle's animation trigger for the hero's floor and two draws in [0, 1].</summary>
    public static string ReleaseTrigger(int heroFloor, float p, float q)
    {
        int floor = heroFloor is 1 or 2 && p < LowerFloorChance ? heroFloor - 1 : heroFloor;
        if (q < GroundChance && floor == 1)
        {
            return "spawnGround";
        }

        return floor switch
        {
            2 => "spawnUp",
            1 => "spawnMiddle",
            _ => "spawnGround",
        };
    }

    private bool TentacleAtRest() =>
        tentacleAnimator != null && tentacleAnimator.GetCurrentStateInfo(0).NormalizedTime >= 1f && !tentacleAnimator.IsInTransition(0);

    private void PruneDestroyed()
    {
        for (int i = SpawnedEnemies.Count - 1; i >= 0; i--)
        {
            var enemy = SpawnedEnemies[i];
            if (enemy.IsDestroyed)
            {
                SpawnedEnemies.RemoveAt(i);
                lastGoneAt = Engine.Time.Time;
            }
        }
    }
}
