/*
 * Wraps an EngineFixture with short helpers for building physics scenes in tests. Box and Ball
 * create an object, add its collider and then, if asked, a Rigidbody; Steps advances the frames.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;

namespace Veddo.Engine.Tests.Physics;

/// <summary>An engine with one physics step per 1/60 s frame and no gravity unless a test sets it.</summary>
internal sealed class PhysicsScene
{
    private readonly EngineFixture fixture = new();

    public PhysicsScene()
    {
        // With the step as long as a frame, Steps(60) is one second of physics.
        Engine.Time.FixedDeltaTime = 1f / 60f;
        Physics.Gravity = Vector2.Zero;
    }

    public GameEngine Engine => fixture.Engine;
    public PhysicsWorld Physics => Engine.Physics;

    public void Steps(int frames = 1) => fixture.Frames(frames);

    /// <summary>
    /// The position is local, so under a parent it is an offset from that parent.
    /// </summary>
    public GameObject Object(string name, Vector2 at, GameObject? parent = null)
    {
        var obj = parent == null ? fixture.Scene.CreateObject(name) : parent.CreateChild(name);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj;
    }

    /// <summary>
    /// Without a body type the box is static, whereas Ball is dynamic unless null is passed.
    /// </summary>
    public GameObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, RigidbodyType? body = null)
    {
        var obj = Object(name, at);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        AddBody(obj, body);
        return obj;
    }

    public GameObject Ball(string name, Vector2 at, float radius = 0.25f, bool trigger = false, RigidbodyType? body = RigidbodyType.Dynamic)
    {
        var obj = Object(name, at);
        var circle = obj.AddComponent<CircleCollider>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        AddBody(obj, body);
        return obj;
    }

    /// <summary>
    /// Reuses an existing log, so that asking twice does not add a second one to the object.
    /// </summary>
    public static ContactLog Log(GameObject obj) => obj.GetComponent<ContactLog>() ?? obj.AddComponent<ContactLog>();

    /// <summary>
    /// Null means no Rigidbody at all, which is not the same as a body of some static type.
    /// </summary>
    private static void AddBody(GameObject obj, RigidbodyType? body)
    {
        if (body.HasValue)
        {
            obj.AddComponent<Rigidbody>().BodyType = body.Value;
        }
    }
}
