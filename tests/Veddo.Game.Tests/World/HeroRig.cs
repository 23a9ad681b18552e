using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Engine.Scenes;
using Veddo.Game.Core;
using Veddo.Game.Scenes;
using Veddo.Game.Tests.Core;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

/// <summary>
/// The hero as the zones build him, standing on a long flat floor whose surface is at y 5, with a
/// referee that is playing and one physics step per frame. Zones, blocks and coins are added in code.
/// </summary>
internal sealed class HeroRig
{
    public const float FloorY = 5f;

    public HeroRig(float heroX = 0f, float heroY = FloorY)
    {
        Engine = new GameEngine(new EngineServices());
        ProcessWideState.Reset(Engine);
        Engine.Scenes.Register("rig", _ => { });
        Engine.Scenes.LoadImmediately("rig");
        Loop = new HeadlessLoop(Engine);
        PhysicsSetup.Apply(Engine.Physics);
        Engine.Time.FixedDeltaTime = Loop.FrameSeconds;
        Block(-50f, 300f, FloorY - 5f, FloorY);

        var hero = new GameObject("Hero");
        hero.Transform.LocalPosition = new Vector3(heroX, heroY + 0.05f, 0f);
        Hero = HeroBody.Build(hero, Engine.Physics.Layers);
        Scene.Adopt(hero);

        State = Scene.CreateObject("GameState").AddComponent<GameStateController>();
        State.Hero = Hero;
        Frames(1);
    }

    public GameEngine Engine { get; }
    public HeadlessLoop Loop { get; }
    public Scene Scene => Engine.ActiveScene;
    public HeroControls Hero { get; }
    public GameStateController State { get; }
    public Rigidbody Body => Hero.Body!;
    public Vector3 Position => Hero.Transform.Position;

    public void Frames(int n) => Loop.RunFrames(n);

    public bool RunUntil(Func<bool> condition, float seconds) => Loop.RunUntil(condition, (int)(seconds / Loop.FrameSeconds));

    /// <summary>A solid box on "Obstacles".</summary>
    public GameObject Block(float left, float right, float bottom, float top) =>
        Box(PhysicsSetup.Obstacles, left, right, bottom, top, trigger: false);

    /// <summary>A hint zone standing on the floor.</summary>
    public HeroHint Hint(float left, float right, float height = 3f) =>
        Box(PhysicsSetup.HeroHints, left, right, FloorY, FloorY + height, trigger: true).AddComponent<HeroHint>();

    public GameObject Killer(float left, float right) =>
        Box(PhysicsSetup.Killers, left, right, FloorY, FloorY + 0.8f, trigger: true);

    public GameObject Coin(float x)
    {
        var coin = Scene.CreateObject("coin");
        coin.Layer = Layer(PhysicsSetup.Coins);
        coin.Transform.LocalPosition = new Vector3(x, FloorY + 0.5f, 0f);
        var circle = coin.AddComponent<CircleCollider>();
        circle.Radius = 0.45f;
        circle.IsTrigger = true;
        return coin;
    }

    /// <summary>Runs until the hero has passed <paramref name="x"/> going the way he runs.</summary>
    public bool RunPast(float x, float seconds = 5f) =>
        RunUntil(() => Hero.Direction > 0 ? Position.X > x : Position.X < x, seconds);

    private GameObject Box(string layer, float left, float right, float bottom, float top, bool trigger)
    {
        var obj = Scene.CreateObject(layer);
        obj.Layer = Layer(layer);
        obj.Transform.LocalPosition = new Vector3((left + right) / 2f, (bottom + top) / 2f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(right - left, top - bottom);
        box.IsTrigger = trigger;
        return obj;
    }

    private int Layer(string name) => Engine.Physics.Layers.NameToLayer(name);
}
