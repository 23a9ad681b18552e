using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Physics;
using Veddo.Game.Core;
using Veddo.Game.World;

namespace Veddo.Game.Enemies;

/// <summary>
/// What every enemy shares: it kills the hero through its probe, dies on killers, leaves its
/// effect where it dies, and disappears without a trace once it is well outside the view. Its
/// movement component is switched on and off with it.
/// </summary>
public sealed partial class Enemy : Component, ITriggerEnterHandler
{
    private const float KillProbeRadius = 0.1f;
    private const float ViewMargin = 0.2f;

    public Curve ProbabilityFromDistance = new(new Keyframe(0f, 0.2f), new Keyframe(500f, 0.5f));
    public GameObject? SpawnAfterDeath;
    public int CoinsForKilling;
    public Transform? KillPlayerCheck;

    private int killersFilter;
    private int playerFilter;

    protected override void Start()
    {
        var layers = Engine.Physics.Layers;
        killersFilter = layers.GetMask("Killers");
        playerFilter = PlayerMask(layers);
    }

    protected override void OnEnable() => OnEnabledChanged(true);

    protected override void OnDisable() => OnEnabledChanged(false);

    protected override void FixedUpdate()
    {
        if (GameObject.DestroyRequested)
        {
            return;
        }

        if (IsOutsideView())
        {
            OnLeftView();
            GameObject.Destroy();
            return;
        }

        var run = GameStateController.Instance;
        if (run != null && KillPlayerCheck != null && TouchesPlayer() && HeroIsVulnerable(run))
        {
            // Counted only when it ends the run; the referee ignores a kill outside play.
            if (run.CurrentState == GameStateController.GameState.Playing)
            {
                OnHeroCaught();
            }

            run.KillHero();
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        // A second killer touched in the same step finds it already dying and counts nothing.
        if (!Utils.Check(killersFilter, other.GameObject.Layer) || GameObject.DestroyRequested)
        {
            return;
        }

        Die();
        OnKilledByKiller(other);
    }

    /// <summary>
    /// The hero's body as enemies feel it: his feet circle on "Player" and his standing box, which
    /// lies on a layer of its own so that it meets nothing but the ground.
    /// </summary>
    public static int PlayerMask(PhysicsLayers layers) => layers.GetMask("Player", "Hero");

    /// <summary>The one way an enemy is killed: its object goes, its effect and any reward come.</summary>
    public void Die()
    {
        if (GameObject.DestroyRequested)
        {
            return;
        }

        GameObject.Destroy();
        if (SpawnAfterDeath != null)
        {
            Instantiate(SpawnAfterDeath, Transform.Position);
        }

        OnDied();
    }

    /// <summary>Keeps the movement in step with the enemy: both are off while it hangs on the tentacle.</summary>
    private void OnEnabledChanged(bool behaviourEnabled)
    {
        for (int i = 0; i < GameObject.ComponentCount; i++)
        {
            if (GameObject.GetComponentAt(i) is EnemyControls controls)
            {
                controls.Enabled = behaviourEnabled;
            }
        }
    }

    private bool IsOutsideView()
    {
        var camera = Engine.MainCamera;
        if (camera == null)
        {
            return false;
        }

        float x = camera.WorldToViewportPoint(Transform.Position).X;
        return x < -ViewMargin || x > 1f + ViewMargin;
    }

    private bool TouchesPlayer()
    {
        var p = KillPlayerCheck!.Position;
        return Engine.Physics.OverlapCircle(new Vector2(p.X, p.Y), KillProbeRadius, playerFilter) != null;
    }

    private static bool HeroIsVulnerable(GameStateController run) => !(run.Hero?.InvincibleTimer > 0f);
}
