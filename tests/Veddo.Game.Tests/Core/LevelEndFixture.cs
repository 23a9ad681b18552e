using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Scenes;
using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.World;

namespace Veddo.Game.Tests.Core;

/// <summary>
/// Tiny zone scenes at the game's build indices (0 "menu", 1 "woods", 2 "cave", 3 "desert"), each
/// with a camera rig that follows a floating hero (controls switched off), the run's referee and a
/// balloon whose trigger the test fires by hand. The hero's "+1" copies are counted by their timers.
/// </summary>
internal sealed class LevelEndFixture
{
    public const string PlusOneName = "PlusOne";

    public LevelEndFixture(IRandom? random = null, IGameServices? gameServices = null)
    {
        Engine = new GameEngine(new EngineServices { Preferences = Preferences, Analytics = Analytics, Random = random ?? new SeededRandom(1), GameServices = gameServices });
        ProcessWideState.Reset(Engine);
        Engine.Scenes.Register("menu", _ => { });
        foreach (var zone in new[] { "woods", "cave", "desert" })
        {
            Engine.Scenes.Register(zone, Build);
        }

        Loop = new HeadlessLoop(Engine);
    }

    public GameEngine Engine { get; }
    public HeadlessLoop Loop { get; }
    public MemoryPreferences Preferences { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public HeroControls Hero { get; private set; } = null!;
    public LevelEndController Balloon { get; private set; } = null!;
    public HeroFollower Follower { get; private set; } = null!;

    public static GameData Profile => GameData.Instance;

    /// <summary>Starts a run in a zone and lets the (animation-less) opening give way to play.</summary>
    public GameStateController Start(int zone)
    {
        Engine.Scenes.LoadImmediately(zone);
        Loop.RunFrames(2);
        return GameStateController.Instance!;
    }

    /// <summary>The hero's feet touch the balloon's trigger, in the middle of a frame as physics would have it.</summary>
    public void TouchBalloon(GameObject? toucher = null) =>
        Balloon.OnTriggerEnter((toucher ?? Hero.GameObject).GetComponentInChildren<Collider>()!);

    public int PlusOnes
    {
        get
        {
            var found = new List<DestroyAfter>();
            Engine.FindObjectsOfType(found);
            return found.Count;
        }
    }

    private void Build(Scene scene)
    {
        var rig = scene.CreateObject("CameraRig");
        var camera = rig.CreateChild("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 28f;

        var hero = scene.CreateObject("Hero");
        hero.Tag = LevelEndController.PlayerTag;
        hero.Transform.LocalPosition = new Vector3(20f, 13f, 0f);
        hero.AddComponent<Rigidbody>().GravityScale = 0f;
        hero.CreateChild("Body").AddComponent<CircleCollider>().Radius = 0.45f;
        Hero = hero.AddComponent<HeroControls>();
        Hero.Enabled = false;
        Hero.CoinPlusOnePrefab = new GameObject(PlusOneName);
        Hero.CoinPlusOnePrefab.AddComponent<DestroyAfter>().Time = 100f;
        Follower = rig.AddComponent<HeroFollower>();
        Follower.Player = hero.Transform;

        var controller = scene.CreateObject("GameState").AddComponent<GameStateController>();
        controller.Hero = Hero;

        var balloon = scene.CreateObject("Balloon");
        balloon.Transform.LocalPosition = new Vector3(24f, 13f, 0f);
        var attach = balloon.CreateChild("HeroAttachPoint");
        attach.Transform.LocalPosition = new Vector3(-0.4f, -2f, 0f);
        Balloon = balloon.AddComponent<LevelEndController>();
        Balloon.HeroAttachPoint = attach.Transform;
    }
}
