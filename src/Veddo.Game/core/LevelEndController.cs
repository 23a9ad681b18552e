using System.Collections;
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Engine.Scenes;
using Veddo.Engine.Services;
using Veddo.Game.World;

namespace Veddo.Game.Core;

/// <summary>
/// The balloon at a zone's end. The hero who touches it is hooked under it and carried off the
/// screen for three seconds of real time while 50 coins are paid out; meanwhile the next zone
/// loads in the background and takes the run over when the flight ends.
/// </summary>
public sealed partial class LevelEndController : Component, ITriggerEnterHandler
{
    public const int Payout = 50;
    public const float FlightSeconds = 3f;
    public const string PlayerTag = "Player";

    // Every fourth coin shows its "+1", so the payout reads as a stream rather than a blur.
    private const int EffectEvery = 4;

    public Transform? HeroAttachPoint;

    /// <summary>Played as the balloon lifts off.</summary>
    public AudioSource? LiftOffSound;

    private bool usedUp;
    private Animator? animator;
    private readonly Dictionary<string, object> eventParameters = new(2);

    public bool UsedUp => usedUp;

    /// <summary>The coins paid so far by the flight under way; 0 before it.</summary>
    public int CoinsPaid { get; private set; }

    /// <summary>The flight's progress from 0 to 1; it ends at 1.</summary>
    public float FlightProgress { get; private set; }

    public bool FlightFinished { get; private set; }

    private static GameData Profile => GameData.Instance;

    protected override void Start() => animator = GetComponent<Animator>();

    public void OnTriggerEnter(Collider other)
    {
        if (usedUp || other.AttachedRigidbody?.GameObject.Tag != PlayerTag)
        {
            return;
        }

        // A dead hero sliding into the balloon must not fly off with the game-over panel up and start the next zone alive.
        if (GameStateController.Instance?.CurrentState == GameStateController.GameState.GameOver)
        {
            return;
        }

        ReachLevelEnd();
    }

    /// <summary>
    /// The build index of the zone to load next: the first zone not opened yet (which becomes
    /// opened), or once all three are open any zone but the active one.
    /// </summary>
    public static int GetNextScene(GameEngine engine) => GetNextScene(engine.ActiveScene.BuildIndex, engine.Random);

    public static int GetNextScene(int activeBuildIndex, IRandom random)
    {
        int zone = Profile.LastOpenedZone;
        if (zone >= 3)
        {
            // Every zone is open: any other one will do.
            do
            {
                zone = random.Range(1, 4);
            }
            while (zone == activeBuildIndex);
        }
        else
        {
            zone++;
            Profile.LastOpenedZone = zone;
        }

        OnZoneReached(zone);
        return zone;
    }

    private void ReachLevelEnd()
    {
        StartSequence(Flight());
        Profile.DistanceFromPastLevels = Profile.Distance;
        var scene = Engine.ActiveScene;
        eventParameters["distance"] = Profile.Distance;
        eventParameters["zone"] = scene.Name;
        Engine.Analytics.CustomEvent("baloonUsed", eventParameters);
        OnZoneFinished(scene.BuildIndex);
        usedUp = true;
    }

    private IEnumerator Flight()
    {
        var state = GameStateController.Instance;
        var hero = state?.Hero;
        if (hero != null && HeroAttachPoint != null)
        {
            hero.Transform.SetParent(HeroAttachPoint, keepWorldPose: false);
            hero.Transform.LocalPosition = Vector3.Zero;
        }

        hero?.GetComponentInChildren<Animator>()?.SetBool("surfing", true);
        animator?.SetTrigger("fly");
        LiftOffSound?.Play();
        StopFollowingHero();
        state?.StartFlyingAway();
        var load = LoadNextZone();

        CoinsPaid = 0;
        FlightProgress = 0f;
        PayUpTo(0f, hero);
        yield return null;
        while (true)
        {
            FlightProgress += Engine.Time.UnscaledDeltaTime / FlightSeconds;
            if (FlightProgress >= 1f)
            {
                break;
            }

            PayUpTo(FlightProgress, hero);
            yield return null;
        }

        FlightProgress = 1f;
        if (CoinsPaid < Payout)
        {
            Pay(Payout - CoinsPaid);
        }

        FlightFinished = true;
        if (load != null)
        {
            load.AllowActivation = true;
        }
    }

    /// <summary>Pays the coins due at progress <paramref name="i"/>; a "+1" for each multiple of four reached exactly.</summary>
    private void PayUpTo(float i, HeroControls? hero)
    {
        int target = (int)MathF.Floor(i * Payout);
        if (CoinsPaid >= target)
        {
            return;
        }

        Pay(target - CoinsPaid);
        if (target % EffectEvery == 0 && hero != null)
        {
            hero.ShowCoinPlusOne(hero.Transform.Position);

            if (hero.CoinCollectSound?.Clip != null)
            {
                hero.CoinCollectSound.PlayOneShot(hero.CoinCollectSound.Clip);
            }
        }
    }

    private void Pay(int coins)
    {
        Profile.Coins += coins;
        CoinsPaid += coins;
        Engine.Stats.Add("coins", coins);
    }

    private void StopFollowingHero()
    {
        var follower = Engine.MainCamera?.GetComponentInParent<HeroFollower>();
        if (follower != null)
        {
            follower.Enabled = false;
        }
    }

    /// <summary>
    /// Starts the next zone loading, held until the flight ends. A zone this game does not build
    /// yet gives way to the active one, so the run goes on rather than stopping on a missing scene.
    /// </summary>
    private SceneLoadOperation? LoadNextZone()
    {
        int next = GetNextScene(Engine);
        var scenes = Engine.Scenes;
        if (next >= scenes.BuildCount)
        {
            int fallback = Engine.ActiveScene.BuildIndex;
            Engine.Log.Info($"Zone {next} is not built in this game; the balloon leads to zone {fallback} instead.");
            next = fallback;
        }

        if (next < 0)
        {
            return null;
        }

        var load = scenes.LoadInBackground(next);
        load.AllowActivation = false;
        return load;
    }
}
