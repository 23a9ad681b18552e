using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Scenes;
using Veddo.Engine.Services;
using Veddo.Game.Content;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.Scenes;
using Veddo.Game.World;

namespace Veddo.Game.Tests.Enemies;

/// <summary>
/// A bare run for enemies: the camera rig at the origin with the real tentacle and bee spawner,
/// a hero who stands still at (0, 5) with the zone hero's colliders, and the run's referee, playing.
/// One physics step per frame. Floors are added where a test needs them.
/// </summary>
internal sealed class EnemyScene
{
    public const float HeroY = 5f;
    private static readonly Lazy<GameContent> SharedContent = new(() => GameContent.Load(GameFixture.ContentRoot, new Log()));

    public EnemyScene(IRandom? random = null, IAnalytics? analytics = null, IGameServices? gameServices = null)
    {
        Engine = new GameEngine(new EngineServices { Random = random ?? new SeededRandom(1), Analytics = analytics ?? new NullAnalytics(), GameServices = gameServices });
        ProcessWideState.Reset(Engine);
        Engine.Scenes.Register("enemies", _ => { });
        Engine.Scenes.LoadImmediately("enemies");
        PhysicsSetup.Apply(Engine.Physics);
        Content.ReadTemplates(Engine.Physics.Layers.NameToLayer);
        Engine.Time.FixedDeltaTime = 1f / 60f;
        Loop = new HeadlessLoop(Engine);

        Rig = Scene.CreateObject("CameraRig");
        Rig.Transform.LocalPosition = new Vector3(0f, SceneLayout.CameraRigY, 0f);
        var camera = Rig.CreateChild("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = SceneLayout.CameraHalfHeight;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);

        Hero = BuildHero();
        State = Scene.CreateObject("GameState").AddComponent<GameStateController>();
        State.Hero = Hero;
        new EnemiesBuilder(Content).Build(Rig, State);
        Frames(1);
    }

    public static GameContent Content => SharedContent.Value;

    public GameEngine Engine { get; }
    public Scene Scene => Engine.ActiveScene;
    public HeadlessLoop Loop { get; }
    public GameObject Rig { get; }
    public HeroControls Hero { get; }
    public GameStateController State { get; }
    public EnemySpawner Spawner => State.EnemySpawner!;
    public BeeSpawner Bees => State.BeeSpawner!;

    public void Frames(int n = 1) => Loop.RunFrames(n);

    public void Seconds(float seconds) => Loop.RunSeconds(seconds);

    /// <summary>A live copy of an enemy template at a world position.</summary>
    public Enemy Spawn(string template, Vector2 position)
    {
        var enemy = Engine.Instantiate(Template(template), new Vector3(position, 0f));
        return enemy.GetComponent<Enemy>()!;
    }

    /// <summary>A live copy of a template with its settings changed first.</summary>
    public GameObject Place(string template, Vector2 position, Action<GameObject>? adjust = null)
    {
        var copy = Template(template).DormantCopy();
        adjust?.Invoke(copy);
        copy.Transform.LocalPosition = new Vector3(position, 0f);
        return Scene.Adopt(copy);
    }

    /// <summary>A solid block on "Obstacles" whose top edge is at <paramref name="top"/>.</summary>
    public GameObject Block(float left, float right, float top, float thickness = 1f)
    {
        var block = Scene.CreateObject("Block");
        block.Layer = Engine.Physics.Layers.NameToLayer(PhysicsSetup.Obstacles);
        block.Transform.LocalPosition = new Vector3((left + right) / 2f, top - thickness / 2f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector2(right - left, thickness);
        return block;
    }

    public int Count<T>() where T : class
    {
        var found = new List<T>();
        Engine.FindObjectsOfType(found);
        return found.Count;
    }

    public static GameObject Template(string name) => Content.Templates.Get(name);

    /// <summary>The hero's colliders as the zone scene gives them: standing box, feet circle, stomp trigger.</summary>
    private HeroControls BuildHero()
    {
        var layers = Engine.Physics.Layers;
        var hero = Scene.CreateObject("Hero");
        hero.Layer = layers.NameToLayer(PhysicsSetup.Hero);
        hero.Transform.LocalPosition = new Vector3(0f, HeroY, 0f);
        hero.AddComponent<Rigidbody>().BodyType = RigidbodyType.Kinematic;
        var standing = hero.AddComponent<BoxCollider>();
        standing.Size = new Vector2(0.9f, 1.6f);
        standing.Offset = new Vector2(0f, 1.55f);

        var body = hero.CreateChild("Body");
        body.Layer = layers.NameToLayer(PhysicsSetup.Player);
        var circle = body.AddComponent<CircleCollider>();
        circle.Radius = 0.45f;
        circle.Offset = new Vector2(0f, 0.45f);

        var stomp = hero.CreateChild("Stomp");
        stomp.Layer = layers.NameToLayer(PhysicsSetup.Killers);
        var stompBox = stomp.AddComponent<BoxCollider>();
        stompBox.IsTrigger = true;
        stompBox.Size = new Vector2(0.8f, 0.3f);
        stompBox.Offset = new Vector2(0f, -0.05f);
        stomp.AddComponent<Killer>().Type = KillerType.PlayerJumpingOnTop;

        var controls = hero.AddComponent<HeroControls>();
        controls.MaxSpeed = 0f;
        return controls;
    }
}
