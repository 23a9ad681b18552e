using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Engine.Scenes;
using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Scenes;
using Veddo.Game.Tests.Core;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

/// <summary>
/// Scenes "menu", "woods" and "cave" (build indices 0, 1 and 2) with the game's physics layers, a
/// run's referee and a hero that only stands where a test puts him. One physics step a frame.
/// </summary>
internal sealed class WorldFixture
{
    public WorldFixture(string scene = "woods")
    {
        Engine = new GameEngine(new EngineServices { Random = Random });
        ProcessWideState.Reset(Engine);
        foreach (var name in new[] { "menu", "woods", "cave" })
        {
            Engine.Scenes.Register(name, Build);
        }

        Engine.Time.FixedDeltaTime = 1f / 60f;
        Loop = new HeadlessLoop(Engine);
        Engine.Scenes.LoadImmediately(scene);
        Frames();
    }

    public GameEngine Engine { get; }
    public HeadlessLoop Loop { get; }
    public ScriptedRandom Random { get; } = new();
    public GameStateController Run { get; private set; } = null!;
    public HeroControls Hero { get; private set; } = null!;
    public Scene Scene => Engine.ActiveScene;

    public void Frames(int n = 1) => Loop.RunFrames(n);

    public void Seconds(float seconds) => Loop.RunSeconds(seconds);

    public void PutHero(float x, float y = 13f) => Hero.Transform.Position = new Vector3(x, y, 0f);

    public GameObject Create(string name, Vector3 position, string? layer = null)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        if (layer != null)
        {
            obj.Layer = Engine.Physics.Layers.NameToLayer(layer);
        }

        return obj;
    }

    /// <summary>A floating body with a box on a layer, which sets off triggers it overlaps.</summary>
    public Rigidbody Body(string name, Vector3 position, string layer, float size = 1f)
    {
        var obj = Create(name, position, layer);
        obj.AddComponent<BoxCollider>().Size = new Vector2(size, size);
        var body = obj.AddComponent<Rigidbody>();
        body.GravityScale = 0f;
        return body;
    }

    public BoxCollider Trigger(GameObject obj, Vector2 size, Vector2 offset = default)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = offset;
        box.IsTrigger = true;
        return box;
    }

    private void Build(Scene scene)
    {
        PhysicsSetup.Apply(scene.Engine.Physics);
        scene.Engine.Physics.Gravity = Vector2.Zero;
        var hero = scene.CreateObject("Hero");
        hero.Transform.Position = new Vector3(0f, 13f, 0f);
        Hero = hero.AddComponent<HeroControls>();
        Hero.Enabled = false;
        Run = scene.CreateObject("GameState").AddComponent<GameStateController>();
        Run.Hero = Hero;
    }
}
