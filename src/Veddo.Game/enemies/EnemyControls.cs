using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Game.Core;
using Veddo.Game.World;

namespace Veddo.Game.Enemies;

/// <summary>
/// The chase shared by monsters, ghosts and ninjas: every physics step they steer towards their
/// target, attack when the hero is in reach, and only stand still once the run is over.
/// </summary>
public abstract class EnemyControls : Component
{
    protected const float ProbeRadius = 0.1f;
    protected const float Steering = 5f;

    public float MaxSpeed = 8f;
    public Transform? PlayerCheck;
    public AudioSource? AttackSound;
    public Transform? Target;

    private Animator? animator;
    private Rigidbody? rigidbodyComponent;
    private int playerFilter;

    protected Animator? AnimatorComponent => animator;

    protected Rigidbody? Body => rigidbodyComponent;

    protected static GameStateController.GameState State =>
        GameStateController.Instance?.CurrentState ?? GameStateController.GameState.Playing;

    /// <summary>The run distance in metres.</summary>
    protected static float Distance => GameData.Instance.Distance;

    /// <summary>Whether the target is not behind: its x is at least the enemy's.</summary>
    protected bool TargetAhead => Target!.Position.X >= Transform.Position.X;

    protected override void Start()
    {
        animator = GetComponentInChildren<Animator>();
        rigidbodyComponent = GetComponent<Rigidbody>();
        playerFilter = Enemy.PlayerMask(Engine.Physics.Layers);
        Target ??= (GameStateController.Instance?.Hero ?? Engine.FindObjectOfType<HeroControls>())?.Transform;
    }

    protected override void FixedUpdate()
    {
        if (State == GameStateController.GameState.GameOver)
        {
            animator?.SetTrigger("stop");
            return;
        }

        if (Target != null && rigidbodyComponent != null)
        {
            Move();
        }

        if (PlayerCheck != null && Overlaps(PlayerCheck, playerFilter))
        {
            Attack();
        }
    }

    /// <summary>Steers the body; called only with a target and a body.</summary>
    protected abstract void Move();

    /// <summary>Closes part of the gap between the current and the target velocity.</summary>
    protected void SteerTowards(Vector2 targetVelocity, float mobility)
    {
        var body = rigidbodyComponent!;
        body.AddForce((targetVelocity - body.Velocity) * Engine.Time.FixedDeltaTime * mobility, ForceMode.Impulse);
    }

    protected bool Overlaps(Transform probe, int layerMask)
    {
        var p = probe.Position;
        return Engine.Physics.OverlapCircle(new Vector2(p.X, p.Y), ProbeRadius, layerMask) != null;
    }

    protected void FaceBySign(float value)
    {
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(value < 0f ? -1f : 1f, scale.Y, scale.Z);
    }

    private void Attack()
    {
        animator?.SetTrigger("attack");
        if (AttackSound != null && !AttackSound.IsPlaying)
        {
            AttackSound.Play();
        }
    }
}
