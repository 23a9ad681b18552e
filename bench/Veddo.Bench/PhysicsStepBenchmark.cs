/*
 * Builds ten floors of tiles, trigger zones and moving bodies through a scene builder, then steps
 * the engine's physics directly, without whole engine frames. A local Step function, handed to
 * Measure.Repeat, turns the bodies round at intervals and advances the world by a fixed time. The
 * trigger counters give each enter and exit a handler to call.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Engine.Scenes;

namespace Veddo.Bench;

/// <summary>
/// One physics step with 300 dynamic boxes and circles running to and fro over 1,000 static
/// colliders (ground tiles, with a trigger zone on every tenth tile that the bodies pass through).
/// The long warm-up lets pools and lists reach the size the scene needs before bytes are counted.
/// </summary>
public static class PhysicsStepBenchmark
{
    private const float StepSeconds = 0.02f;
    /// <summary>
    /// Ten floors of 90 tiles and 10 zones make the 1,000 static colliders; ten floors of 30 bodies
    /// make the 300 dynamic ones.
    /// </summary>
    private const int Floors = 10;
    private const int TilesPerFloor = 90;
    private const int ZonesPerFloor = 10;
    private const int BodiesPerFloor = 30;

    private sealed class EnterCounter : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        /// <summary>
        /// Goes up on enter and down on exit, so it holds the overlaps open at the moment, not a
        /// total.
        /// </summary>
        public int Count;

        public void OnTriggerEnter(Collider other) => Count++;

        public void OnTriggerExit(Collider other) => Count--;
    }

    public static int Run(string[] args)
    {
        var engine = new GameEngine();
        engine.Scenes.Register("bench", Build);
        engine.Scenes.LoadImmediately("bench");
        var physics = engine.Physics;
        physics.Gravity = new Vector2(0f, -9.81f);
        int step = 0;
        void Step()
        {
            // Turns on calls 0, 100, 200 and so on, every 2 simulated seconds. The counter runs on
            // from warm-up into the measured calls.
            if (step++ % 100 == 0)
            {
                Turn(physics.Bodies);
            }

            physics.Step(StepSeconds);
        }

        var (median, p99, bytes) = Measure.Repeat(6000, 3000, Step);
        Measure.Print("dynamic_bodies", physics.Bodies.Count, "");
        Measure.Print("static_colliders", Floors * (TilesPerFloor + ZonesPerFloor), "");
        Measure.Print("step_median", median, "us");
        Measure.Print("step_p99", p99, "us");
        Measure.Print("allocated_per_step", bytes, "bytes");
        return 0;
    }

    private static void Build(Scene scene)
    {
        for (int floor = 0; floor < Floors; floor++)
        {
            float y = floor * 10f;
            for (int i = 0; i < TilesPerFloor; i++)
            {
                var tile = scene.CreateObject("tile");
                // Tiles 2 wide stand 2 apart, so they meet edge to edge and form one unbroken
                // floor.
                tile.Transform.LocalPosition = new Vector3(i * 2f, y, 0f);
                tile.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.5f);
            }

            for (int i = 0; i < ZonesPerFloor; i++)
            {
                var zone = scene.CreateObject("zone");
                // Centred 1.5 above the floor's line and 2.5 high, a zone reaches from 0.25, the
                // tile's top, to 2.75, across the bodies' path.
                zone.Transform.LocalPosition = new Vector3((i * 18f) + 9f, y + 1.5f, 0f);
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector2(2f, 2.5f);
                box.IsTrigger = true;
                zone.AddComponent<EnterCounter>();
            }

            for (int i = 0; i < BodiesPerFloor; i++)
            {
                var body = scene.CreateObject("body");
                // A body reaches 0.3 below its centre, so it starts 0.05 above the tiles rather
                // than inside them.
                body.Transform.LocalPosition = new Vector3((i * 5.5f) + 5f, y + 0.6f, 0f);
                if (i % 2 == 0)
                {
                    body.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 0.6f);
                }
                else
                {
                    body.AddComponent<CircleCollider>().Radius = 0.3f;
                }

                body.AddComponent<Rigidbody>().Velocity = new Vector2(i % 3 == 0 ? -4f : 4f, 0f);
                body.AddComponent<EnterCounter>();
            }
        }
    }

    /// <summary>Sends every body back the way it came, with a small hop, so none settles to sleep.</summary>
    private static void Turn(IReadOnlyList<Rigidbody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var v = bodies[i].Velocity;
            // Sets the full speed again, making up what friction or collisions took. A body at
            // rest sideways is sent left to right, as 0 is not above 0.
            bodies[i].Velocity = new Vector2(v.X > 0f ? -4f : 4f, 2f);
        }
    }
}
