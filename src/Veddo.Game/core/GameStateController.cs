/*
 * Keeps one run's state in CurrentState and guards the moves between states. Awake either takes
 * the run over from the previous scene's controller or starts a new one, and Start then notes the
 * coin balance that EndGame later settles against. Update moves the run into play once the hero's
 * opening animation is over. From there the death, revival, pause and balloon methods ignore calls
 * made from a state that does not suit them, while the surfing ones switch unconditionally.
 */
using System.Collections;
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Input;
using Veddo.Engine.Physics;
using Veddo.Engine.Sequences;
using Veddo.Game.Enemies;
using Veddo.Game.Frontend;
using Veddo.Game.World;

namespace Veddo.Game.Core;

/// <summary>
/// The referee of a run: its state, when the hero may die, be revived, surf or fly away, pause and
/// resume, the run's coin doubler, and the closing of the run. It survives a scene load until the
/// next zone's controller takes the run over.
/// </summary>
public sealed partial class GameStateController : Component
{
    public enum GameState
    {
        BeginAnimation = 0,
        Playing = 1,
        Surfing = 2,
        Paused = 3,
        GameOver = 4,
        FlyingAway = 5,
    }

    public HeroControls? Hero;
    public EnemySpawner? EnemySpawner;
    public BeeSpawner? BeeSpawner;
    public GameObject? ArtifactInHand;
    public GameObject? ArtifactOnWall;
    public PanelGameOverController? PanelGameOver;
    public GameObject? PanelPause;
    public GameObject? HearBreakAnimator;
    public AudioSource? ReviveSound;
    public GameState CurrentState;
    public bool CoinDoublerActive;
    public int CoinsAtGameStart;

    private static GameStateController? instance;

    /// <summary>Lets go of an instance left by an earlier game on this process (a test's engine).</summary>
    internal static void Forget() => instance = null;
    private Animator? heroAnimator;
    private GameState pausedFromState;
    private readonly Dictionary<string, object> gameOverParameters = new(4);

    /// <summary>The controller in charge; null outside runs and once its object is gone.</summary>
    public static GameStateController? Instance
    {
        // An object already marked for destruction counts as gone, so a controller on its way out
        // is not handed to callers.
        get => instance != null && !instance.IsDestroyed && !instance.GameObject.DestroyRequested ? instance : null;
        private set => instance = value;
    }

    private static GameData Profile => GameData.Instance;

    protected override void Awake()
    {
        // Must be read before Instance is set to this controller below, or the run being carried
        // over could no longer be found.
        var previous = Instance;
        if (previous != null && previous != this)
        {
            // The doubler was paid for when the run began, so a zone change passes it on without
            // spending another. The distances stay as they are for the same reason.
            CoinDoublerActive = previous.CoinDoublerActive;
            previous.GameObject.Destroy();
        }
        else
        {
            Profile.DistanceFromPastLevels = 0;
            Profile.Distance = 0;
            if (Profile.CoinDoublers > 0)
            {
                Profile.CoinDoublers--;
                CoinDoublerActive = true;
            }
            else
            {
                CoinDoublerActive = false;
            }
        }

        Instance = this;
        GameObject.KeepAcrossLoads();
        CurrentState = GameState.BeginAnimation;
    }

    protected override void Start()
    {
        heroAnimator = Hero?.GetComponentInChildren<Animator>();
        Engine.Time.TargetFrameRate = 60;
        StartSequence(ArtifactOnWallSequence());
        CoinsAtGameStart = Profile.Coins;
        OnRunCounted();
    }

    protected override void Update()
    {
        // Without an animator there is nothing to wait for, so play begins on the first update.
        if (CurrentState == GameState.BeginAnimation && (heroAnimator == null || !heroAnimator.GetCurrentStateInfo(0).IsTag("Begin")))
        {
            CurrentState = GameState.Playing;
        }

        if (Engine.Input.GetKeyDown(Key.Escape))
        {
            Pause();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (PanelPause != null)
        {
            Pause();
        }
    }

    protected override void OnDestroy()
    {
        // A replaced controller may be destroyed after its successor has registered, and must not
        // clear the successor's entry.
        if (instance == this)
        {
            instance = null;
        }
    }

    public void KillHero()
    {
        // Only Playing lets the hero die, so surfing, flying away and the opening animation
        // protect him, and a second hit after death does nothing.
        if (CurrentState != GameState.Playing)
        {
            return;
        }

        Hero?.Die();
        CurrentState = GameState.GameOver;
        OnHeroKilled();
    }

    public void ReviveHero()
    {
        // The state stays GameOver until ReviveFlight ends, which keeps KillHero and Pause out
        // while the hero is rising.
        if (CurrentState != GameState.GameOver)
        {
            return;
        }

        Hero?.Revive();
        KillSpawnedEnemies();
        OnHeroRevived();
        ReviveSound?.Play();
        StartSequence(ReviveFlight());
    }

    public void Pause()
    {
        // Refusing a second pause also protects pausedFromState: overwritten with Paused, it would
        // make Resume leave the run paused.
        if (CurrentState is not (GameState.BeginAnimation or GameState.Playing or GameState.Surfing))
        {
            return;
        }

        pausedFromState = CurrentState;
        CurrentState = GameState.Paused;
        Engine.Time.TimeScale = 0f;
        PanelPause?.SetActive(true);
    }

    public void Resume()
    {
        if (CurrentState != GameState.Paused)
        {
            return;
        }

        CurrentState = pausedFromState;
        Engine.Time.TimeScale = 1f;
        PanelPause?.SetActive(false);
    }

    public void StartSurfing()
    {
        // Leaving Playing is what makes KillHero ignore hits during the surf.
        CurrentState = GameState.Surfing;
        KillSpawnedEnemies();
    }

    public void StopSurfing() => CurrentState = GameState.Playing;

    public void StartFlyingAway()
    {
        if (CurrentState != GameState.Playing)
        {
            return;
        }

        // The balloon moves the hero through his parent transform, so his controls are switched
        // off and his body is made kinematic with no speed left to pull him away.
        if (Hero != null)
        {
            Hero.Enabled = false;
            var body = Hero.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.BodyType = RigidbodyType.Kinematic;
                body.Velocity = Vector2.Zero;
            }
        }

        CurrentState = GameState.FlyingAway;
    }

    /// <summary>Closes the run: the coins average, the "gameOver" event, the game-services reports; removes the controller.</summary>
    public void EndGame()
    {
        // Coins gained since this controller's Start, less anything spent meanwhile. The doubler's
        // share is taken out by integer division, so 121 counts as 60.
        int earned = Profile.Coins - CoinsAtGameStart;
        if (CoinDoublerActive)
        {
            earned /= 2;
        }

        // A running average in which the newest result weighs one tenth: an average of 20 and 60
        // earned give (60 + 180) / 10 = 24.
        Profile.AverageCoinPerGame = (earned + 9f * Profile.AverageCoinPerGame) / 10f;
        var scene = Engine.ActiveScene;
        // The intro still moves the average but sends no event and reports nothing to the game
        // services.
        if (scene.Name != "intro")
        {
            gameOverParameters["coins"] = earned;
            gameOverParameters["distance"] = Profile.Distance;
            gameOverParameters["zone"] = scene.Name;
            gameOverParameters["time"] = (float)Engine.Time.TimeSinceSceneLoad;
            Engine.Analytics.CustomEvent("gameOver", gameOverParameters);
            ReportRunToGameServices();
        }

        GameObject.Destroy();
        if (instance == this)
        {
            instance = null;
        }
    }

    public int GetHeroFloorIndex()
    {
        float y = Hero?.Transform.Position.Y ?? 0f;
        // Lower bounds belong to the upper floor: 8.9 gives 0, 9 gives 1 and 19 gives 2. A missing
        // hero counts as floor 0.
        return y < 9f ? 0 : y < 19f ? 1 : 2;
    }

    private IEnumerator ArtifactOnWallSequence()
    {
        var body = Hero?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector2.Zero;
        }

        yield return Wait.RealSeconds(0.2f);
        while (true)
        {
            // Checked once a frame, so the artifact on the wall goes only when the one in the hand
            // is showing.
            if (ArtifactInHand != null && ArtifactInHand.ActiveSelf)
            {
                ArtifactOnWall?.Destroy();
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator ReviveFlight()
    {
        // With no hero to lift, play resumes at once; otherwise the run would stay in GameOver.
        if (Hero == null)
        {
            CurrentState = GameState.Playing;
            yield break;
        }

        var body = Hero.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.BodyType = RigidbodyType.Kinematic;
            body.Velocity = Vector2.Zero;
        }

        var start = Hero.Transform.LocalPosition;
        HearBreakAnimator?.SetActive(true);
        float t = 0f;
        yield return null;
        while (true)
        {
            // Dividing by 2 makes the rise last two seconds of game time.
            t += Engine.Time.DeltaTime / 2f;
            if (t >= 1f)
            {
                break;
            }

            // Eases out towards 4 units: halfway through, t = 0.5 gives 4 * (1 - 0.25) = 3. The
            // offset is added to the fixed start, so it does not pile up from frame to frame.
            float rise = 4f * (1f - (1f - t) * (1f - t));
            Hero.Transform.LocalPosition = start + new Vector3(0f, rise, 0f);
            yield return null;
        }

        HearBreakAnimator?.SetActive(false);
        if (body != null)
        {
            // Hands the hero back to physics before the state allows him to die again.
            body.BodyType = RigidbodyType.Dynamic;
        }

        CurrentState = GameState.Playing;
    }
}
