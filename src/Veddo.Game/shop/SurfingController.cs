using System.Collections;
using System.Globalization;
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Engine.Sequences;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Progression;
using Veddo.Game.World;

namespace Veddo.Game.Shop;

/// <summary>
/// The surf start: while the run is a few metres old a bought surf start can be used; the hero
/// then boards a wave at this object's height and is carried at speed, past every enemy, while the
/// path lays itself, until the run reaches <see cref="SurfTillDistance"/>. One surf start is
/// spent. Without any, or once the distance has passed the ride's end, it removes itself.
/// </summary>
public sealed class SurfingController : Component
{
    public const string SurfedEvent = "surfed";
    public const string DisabledState = "Disabled";
    public const string ReadyState = "Ready";
    public const float BoardingSeconds = 1.5f;
    public const int LandingFillers = 3;

    // Colliders of the path laid so far above this height are switched off for good: the ride passes over them.
    public const float UpperCollidersAbove = 5f;

    public int StartMinDistance = 5;
    public int StartMaxDistance = 15;
    public int SurfTillDistance = 75;
    public float Speed = 60f;
    public HeroControls? Hero;
    public GameManager? GameManager;
    public GameObject? SurfingBoard;
    public UIButton? SurfButton;
    public UIText? SurfCountText;
    public AudioSource? SurfSound;

    private readonly List<Collider> colliders = new();
    private bool isSurfing;
    private bool shownUsable;
    private Animator? buttonAnimator;

    public bool IsSurfing => isSurfing;

    public void DoSurf()
    {
        if (isSurfing)
        {
            return;
        }

        isSurfing = true;
        GameStateController.Instance?.StartSurfing();
        var profile = GameData.Instance;
        profile.Surfings--;
        ShowCount(profile.Surfings);
        SwitchOffUpperColliders();
        StartSequence(Ride());
        QuestManager.Instance?.IncreaseProgress(QuestType.UseSurfing, 1);
        Engine.Analytics.CustomEvent(SurfedEvent, null);
    }

    protected override void Start()
    {
        var profile = GameData.Instance;
        if (profile.Surfings <= 0)
        {
            RemoveOffer();
            return;
        }

        buttonAnimator = SurfButton?.GetComponent<Animator>();
        buttonAnimator?.CrossFade(DisabledState, 0f);
        ShowCount(profile.Surfings);
    }

    protected override void Update()
    {
        int distance = GameData.Instance.Distance;
        bool usable = !isSurfing && GameStateController.Instance?.CurrentState == GameStateController.GameState.Playing
            && StartMinDistance < distance && distance < StartMaxDistance;
        if (SurfButton != null)
        {
            SurfButton.Interactable = usable;
        }

        if (usable != shownUsable)
        {
            shownUsable = usable;
            buttonAnimator?.CrossFade(usable ? ReadyState : DisabledState, 0f);
        }

        if (!isSurfing && distance > SurfTillDistance)
        {
            RemoveOffer();
        }
    }

    private void RemoveOffer()
    {
        GameObject.Destroy();
        SurfButton?.GameObject.Destroy();
    }

    private void ShowCount(int count)
    {
        if (SurfCountText != null)
        {
            SurfCountText.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SwitchOffUpperColliders()
    {
        if (GameManager == null)
        {
            return;
        }

        var chunks = GameManager.SpawnedChunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            colliders.Clear();
            chunks[i].GameObject.GetComponentsInChildren(colliders);
            for (int j = 0; j < colliders.Count; j++)
            {
                if (colliders[j].Transform.Position.Y > UpperCollidersAbove)
                {
                    colliders[j].Enabled = false;
                }
            }
        }
    }

    private void LayFiller()
    {
        if (GameManager is { AvailibleChunks.Length: > 0 } path)
        {
            for (int i = 0; i < LandingFillers; i++)
            {
                path.PlaceChunk(Instantiate(path.AvailibleChunks[0]));
            }
        }
    }

    private IEnumerator Ride()
    {
        if (Hero == null)
        {
            yield break;
        }

        // Boarding: the hero comes down onto the board's height, or jumps up to it, for a moment at most.
        float waited = 0f;
        while (true)
        {
            waited += Engine.Time.DeltaTime;
            float y = Hero.Transform.Position.Y;
            float boardY = Transform.Position.Y;
            if (waited > BoardingSeconds || MathF.Abs(y - boardY) <= 0.1f)
            {
                break;
            }

            if (y < boardY - 0.1f)
            {
                Hero.Jump(true);
            }

            yield return Wait.Frame;
        }

        var body = Hero.GetComponent<Rigidbody>();
        var animator = Hero.GetComponentInChildren<Animator>();
        Transform.Position = new Vector3(Hero.Transform.Position.X, Transform.Position.Y, 0f);
        Hero.Transform.Position = Transform.Position;
        SurfingBoard?.SetActive(true);
        SurfSound?.Play();
        if (body != null)
        {
            body.BodyType = RigidbodyType.Kinematic;
            body.Velocity = Vector2.Zero;
        }

        animator?.SetBool("surfing", true);
        float speed = 0f;
        while (GameData.Instance.Distance < SurfTillDistance)
        {
            float step = Engine.Time.FixedDeltaTime;
            var move = new Vector3(speed * step, 0f, 0f);
            Transform.Position += move;
            Hero.Transform.Position += move;
            speed = MathF.Min(Speed, speed + Speed * step);
            yield return Wait.PhysicsStep;
        }

        // The ride ends at the edge of the laid path; at the landing speed the hero would be off it before
        // the next offer could be picked, so a few more stretches of filler give the player that moment.
        LayFiller();
        GameStateController.Instance?.StopSurfing();
        SurfingBoard?.SetActive(false);
        if (body != null)
        {
            body.BodyType = RigidbodyType.Dynamic;
            body.Velocity = new Vector2(Speed, 0f);
        }

        animator?.SetBool("surfing", false);
        RemoveOffer();
    }
}
