using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Game.Core;
using Veddo.Game.World;

namespace Veddo.Game.Enemies;

/// <summary>
/// Runs after the target like the hero and obeys the same hint zones for speed and jumps, so it
/// jumps where he jumps; it never turns or crouches because of a zone.
/// </summary>
public sealed class NinjaControls : EnemyControls, ITriggerEnterHandler, ITriggerExitHandler
{
    public float JumpForce = 21f;
    public Transform? GroundCheck;

    private int obstaclesFilter;
    private int heroHintsFilter;
    private bool grounded;
    private readonly HashSet<HeroHint> activeHints = new();

    public int ActiveHintCount => activeHints.Count;

    /// <summary>The target horizontal speed: full ahead, half backwards, times every zone's factor.</summary>
    public float TargetSpeed()
    {
        float speed = TargetAhead ? MaxSpeed : -0.5f * MaxSpeed;
        foreach (var hint in activeHints)
        {
            speed *= hint.SpeedMultiplier;
        }

        return speed;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (Utils.Check(heroHintsFilter, other.GameObject.Layer) && other.GetComponent<HeroHint>() is { } hint)
        {
            ProcessHintEnter(hint);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (Utils.Check(heroHintsFilter, other.GameObject.Layer) && other.GetComponent<HeroHint>() is { } hint)
        {
            activeHints.Remove(hint);
        }
    }

    protected override void Start()
    {
        base.Start();
        var layers = Engine.Physics.Layers;
        obstaclesFilter = layers.GetMask("Obstacles");
        heroHintsFilter = layers.GetMask("Hero Hints");
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        var state = State;
        if (state == GameStateController.GameState.GameOver)
        {
            return;
        }

        grounded = GroundCheck != null && Overlaps(GroundCheck, obstaclesFilter);
        AnimatorComponent?.SetBool("grounded", grounded);
        if (state == GameStateController.GameState.Playing && AnyJumpHint())
        {
            Jump();
        }
    }

    protected override void Move()
    {
        var velocity = Body!.Velocity;
        SteerTowards(new Vector2(TargetSpeed(), velocity.Y), Steering);
        FaceBySign(velocity.X);
    }

    private void Jump()
    {
        if (!grounded || Body == null)
        {
            return;
        }

        grounded = false;
        Body.Velocity = new Vector2(Body.Velocity.X, JumpForce);
    }

    /// <summary>Only the zone's direction condition counts: a ninja standing still counts as going right.</summary>
    private void ProcessHintEnter(HeroHint hint)
    {
        float velocityX = Body?.Velocity.X ?? 0f;
        if (hint.AppliesTo(velocityX < 0f ? -1f : 1f))
        {
            activeHints.Add(hint);
        }
    }

    private bool AnyJumpHint()
    {
        foreach (var hint in activeHints)
        {
            if (hint.Jump)
            {
                return true;
            }
        }

        return false;
    }
}
