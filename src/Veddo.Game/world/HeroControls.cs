/*
 * Moves the hero and settles what he touches. FixedUpdate first calls Move, then checks for a fall
 * and refreshes grounded and crouching, which Jump and GetCurrentMovementSpeed read until the next
 * step. Update fires the jumps that hints ask for and runs down the invincibility. The trigger
 * callbacks keep activeHints, pay for coins and report killers to GameStateController, whose state
 * decides whether he runs, jumps or can die.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Game.Core;

namespace Veddo.Game.World;

/// <summary>
/// Drives the hero: he runs by himself at his target speed in his direction, probes the ground and
/// the ceiling, crouches under low ceilings, jumps where hint zones ask, takes coins, keeps the run
/// distance in the profile, dies and is revived.
/// </summary>
public sealed partial class HeroControls : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    private const float GroundProbeRadius = 0.1f;
    private const float CrouchProbeRadius = 0.2f;
    private const float FallLine = 1.4f;
    private const float UnitsPerMetre = 4f;

    public float MaxSpeed = 8f;
    public float JumpForce = 21f;
    public Transform? GroundCheck;
    public Transform? CrouchCheck;
    public GameObject? ArtifactInHand;
    public GameObject? CoinPlusOnePrefab;
    public GameObject? ArtifactWithRigidbodyPrefab;
    public AudioSource? CoinCollectSound;
    public AudioSource? JumpSound;
    public AudioSource? DieSound;
    public float SpeedMultiplier = 1f;
    public float InvincibleTimer;

    private int heroHintsFilter;
    private int obstaclesFilter;
    private int killersFilter;
    private int coinsFilter;
    private Animator? animator;
    private Rigidbody? rigidbodyComponent;
    private BoxCollider? notCrouchCollider;
    /// <summary>
    /// Kept from Die to Revive, so that the dropped copy can be removed again.
    /// </summary>
    private GameObject? ArtifactWithRigidbodyInstance;
    private int direction = 1;
    private bool grounded;
    private bool doubleJumpAvailible;
    private bool crouching;
    /// <summary>
    /// Zones the hero has entered that applied to his direction and were active at that moment.
    /// They leave on trigger exit or when their curve lapses.
    /// </summary>
    private readonly HashSet<HeroHint> activeHints = new();
    [NotCopied]
    private CopyPool? coinPlusOnes;

    public int Direction => direction;
    public bool Grounded => grounded;
    public bool Crouching => crouching;
    public bool DoubleJumpAvailable => doubleJumpAvailible;
    public int ActiveHintCount => activeHints.Count;
    public Rigidbody? Body => rigidbodyComponent;

    /// <summary>
    /// With no controller in the scene the hero counts as Playing, so he still runs.
    /// </summary>
    private static GameStateController.GameState State =>
        GameStateController.Instance?.CurrentState ?? GameStateController.GameState.Playing;

    protected override void Start()
    {
        animator = GetComponentInChildren<Animator>();
        rigidbodyComponent = GetComponent<Rigidbody>();
        notCrouchCollider = GetComponent<BoxCollider>();
        var layers = Engine.Physics.Layers;
        heroHintsFilter = layers.GetMask("Hero Hints");
        obstaclesFilter = layers.GetMask("Obstacles");
        killersFilter = layers.GetMask("Killers");
        coinsFilter = layers.GetMask("Coins");
    }

    protected override void FixedUpdate()
    {
        // Comes before the state check because outside Playing the target speed is 0, and Move is
        // what brakes him.
        Move();
        if (State != GameStateController.GameState.Playing)
        {
            return;
        }

        // Only a referee ends a run: without one a fall below the line would count a death every step.
        if (Transform.LocalPosition.Y < FallLine && GameStateController.Instance is { } referee)
        {
            OnFell();
            referee.KillHero();
        }

        var physics = Engine.Physics;
        grounded = GroundCheck != null && physics.OverlapCircle(Flat(GroundCheck.Position), GroundProbeRadius, obstaclesFilter) != null;
        animator?.SetBool("grounded", grounded);
        // Crouching is worked out afresh each step and needs ground, so an airborne hero has his
        // standing collider on.
        crouching = false;
        if (grounded)
        {
            doubleJumpAvailible = true;
            if (CrouchCheck != null && physics.OverlapCircle(Flat(CrouchCheck.Position), CrouchProbeRadius, obstaclesFilter) != null)
            {
                crouching = !AnyHint(static h => h.NoCrouchZone);
            }
        }

        animator?.SetBool("crouching", crouching);
        if (notCrouchCollider != null)
        {
            // This also turns the collider back on after Die has switched it off, once the state
            // is Playing again.
            notCrouchCollider.Enabled = !crouching;
        }
    }

    protected override void Update()
    {
        if (State == GameStateController.GameState.Playing && AnyHint(static h => h.Jump))
        {
            // Asked for on every frame inside the zone; the grounded check in Jump keeps it to one
            // jump per landing.
            Jump(false);
        }

        if (InvincibleTimer > 0f)
        {
            InvincibleTimer -= Engine.Time.DeltaTime;
        }
    }

    /// <summary>Tries a jump; hint zones never use the double jump, spells and the surf start may.</summary>
    public bool Jump(bool useDoubleJumpIfNecessary)
    {
        var state = State;
        if (state is not (GameStateController.GameState.Playing or GameStateController.GameState.Surfing))
        {
            return false;
        }

        // While Surfing the movement speed is 0, so this branch fails and only the double jump can
        // succeed.
        if (grounded && GetCurrentMovementSpeed() > 0.05f)
        {
            // Cleared at once, or another call before the next physics step would count as a
            // second ground jump.
            grounded = false;
        }
        else if (useDoubleJumpIfNecessary && doubleJumpAvailible)
        {
            doubleJumpAvailible = false;
        }
        else
        {
            return false;
        }

        if (rigidbodyComponent != null)
        {
            // The vertical speed is replaced, not added to, so a double jump rises equally well
            // out of a fall.
            rigidbodyComponent.Velocity = new Vector2(rigidbodyComponent.Velocity.X, JumpForce);
        }

        JumpSound?.Play();
        return true;
    }

    /// <summary>The target running speed, unsigned; a hint whose curve has lapsed leaves (one per call).</summary>
    public float GetCurrentMovementSpeed()
    {
        if (State != GameStateController.GameState.Playing)
        {
            return 0f;
        }

        // With the default 8, crouching and a hint factor of 1.5 give 8 * 0.5 * 1.5 = 6.
        float speed = MaxSpeed * SpeedMultiplier * (crouching ? 0.5f : 1f);
        float now = (float)Engine.Time.Time;
        // Removal waits until the loop ends, so the set does not change while it is walked.
        // Further lapsed hints already leave the speed alone and go on later calls.
        HeroHint? lapsed = null;
        foreach (var hint in activeHints)
        {
            if (!hint.IsActiveAt(now))
            {
                lapsed = hint;
            }
            else
            {
                speed *= hint.SpeedMultiplier;
            }
        }

        if (lapsed != null)
        {
            activeHints.Remove(lapsed);
        }

        return speed;
    }

    /// <summary>The floating "+1" of a coin taken at <paramref name="position"/>; one shows for every coin, so they are pooled.</summary>
    public GameObject? ShowCoinPlusOne(Vector3 position)
    {
        if (CoinPlusOnePrefab == null)
        {
            return null;
        }

        // True on first use and whenever the prefab has been swapped, so a pool never hands out
        // copies of an old prefab.
        if (coinPlusOnes?.Template != CoinPlusOnePrefab)
        {
            coinPlusOnes = new CopyPool(Engine, CoinPlusOnePrefab);
        }

        return coinPlusOnes.Take(position);
    }

    public void Die()
    {
        if (notCrouchCollider != null)
        {
            notCrouchCollider.Enabled = false;
        }

        animator?.SetTrigger("dead");
        if (DieSound != null)
        {
            // Varies the pitch between 0.85 and 1.15.
            DieSound.Pitch = 0.85f + 0.3f * Engine.Random.Value;
            DieSound.Play();
        }

        if (ArtifactWithRigidbodyPrefab != null && ArtifactInHand != null)
        {
            var artifact = ArtifactInHand.Transform;
            ArtifactWithRigidbodyInstance = Instantiate(ArtifactWithRigidbodyPrefab, artifact.Position, artifact.Rotation);
            ArtifactWithRigidbodyInstance.GetComponent<Rigidbody>()?.AddForce(new Vector2(1.5f, 0.15f), ForceMode.Impulse);
        }
    }

    public void Revive()
    {
        animator?.SetTrigger("revived");
        // Killers are ignored while this is above zero; the fall check in FixedUpdate does not
        // look at it.
        InvincibleTimer = 3.7f;
        ArtifactWithRigidbodyInstance?.Destroy();
        ArtifactWithRigidbodyInstance = null;
    }

    public void OnTriggerEnter(Collider other)
    {
        int layer = other.GameObject.Layer;
        if (Utils.Check(heroHintsFilter, layer) && other.GetComponent<HeroHint>() is { } hint)
        {
            ProcessHintEnter(hint);
        }

        if (InvincibleTimer <= 0f && Utils.Check(killersFilter, layer))
        {
            // Has to come before KillHero, because it counts the death only if the state is still
            // Playing.
            OnKillerTouched(other);
            GameStateController.Instance?.KillHero();
        }

        if (Utils.Check(coinsFilter, layer))
        {
            TakeCoin(other.GameObject);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (Utils.Check(heroHintsFilter, other.GameObject.Layer) && other.GetComponent<HeroHint>() is { } hint)
        {
            activeHints.Remove(hint);
        }
    }

    private void Move()
    {
        var scale = Transform.LocalScale;
        // The sign of the x scale turns the figure to face his direction; its size is always 1.
        Transform.LocalScale = new Vector3(direction, scale.Y, scale.Z);
        if (rigidbodyComponent != null)
        {
            var velocity = rigidbodyComponent.Velocity;
            var target = new Vector2(GetCurrentMovementSpeed() * direction, velocity.Y);
            // Closes part of the speed gap per step instead of setting the speed: a gap of 8 at a
            // step of 0.02 s gives an impulse of 0.8. The vertical gap is zero, so jumps and
            // gravity are left alone.
            rigidbodyComponent.AddForce((target - velocity) * Engine.Time.FixedDeltaTime * 5f, ForceMode.Impulse);
            animator?.SetFloat("speed", MathF.Abs(velocity.X));
            animator?.SetFloat("vspeed", velocity.Y);
        }

        // A dead hero still slides and falls, but what he covers then is no part of the run.
        if (State == GameStateController.GameState.GameOver)
        {
            return;
        }

        var profile = GameData.Instance;
        // The cast drops the fraction: at x = 10 he has run 2 metres, which makes 102 after 100
        // from past levels.
        int distance = profile.DistanceFromPastLevels + (int)(Transform.LocalPosition.X / UnitsPerMetre);
        // Only a new furthest point counts, so running back and covering the same ground again
        // earns nothing.
        if (distance > profile.Distance)
        {
            int gained = distance - profile.Distance;
            // Stored before the report, since OnMetresRun reads the new total from the profile.
            profile.Distance = distance;
            OnMetresRun(gained);
        }
    }

    private void ProcessHintEnter(HeroHint hint)
    {
        if (!hint.AppliesTo(direction))
        {
            return;
        }

        // A turn happens once, on entry; jumping, speed and the crouch ban last as long as the
        // hint stays in activeHints.
        direction = hint.Apply(direction);
        if (!hint.IsActiveAt((float)Engine.Time.Time))
        {
            hint.GameObject.Destroy();
            return;
        }

        activeHints.Add(hint);
    }

    private void TakeCoin(GameObject coin)
    {
        // Without this check a second trigger report for a coin already being destroyed would pay
        // for it twice.
        if (coin.DestroyRequested)
        {
            return;
        }

        ShowCoinPlusOne(coin.Transform.Position);
        coin.Destroy();
        bool doubler = GameStateController.Instance?.CoinDoublerActive == true;
        GameData.Instance.AddCoins(doubler ? 2 : 1);
        if (CoinCollectSound?.Clip != null)
        {
            CoinCollectSound.PlayOneShot(CoinCollectSound.Clip);
        }

        OnCoinTaken(doubler);
    }

    /// <summary>
    /// Does not look at the curve: a lapsed hint still counts here until GetCurrentMovementSpeed
    /// drops it.
    /// </summary>
    private bool AnyHint(Func<HeroHint, bool> test)
    {
        foreach (var hint in activeHints)
        {
            if (test(hint))
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
