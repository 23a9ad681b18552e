/*
 * Steps an engine by a sixtieth of a second per call, over a scene whose objects each carry a
 * Mover and a Spinner, and prints the figures that Measure.Repeat returns. The scene must be
 * registered before it is loaded.
 */
using Veddo.Engine.Core;

namespace Veddo.Bench;

/// <summary>One headless frame with 1,000 objects, each carrying two components called every frame and every step.</summary>
public static class EngineFrameBenchmark
{
    private sealed class Mover : Component
    {
        private float phase;

        protected override void FixedUpdate() => phase += Engine.Time.DeltaTime;

        protected override void Update()
        {
            // The position is taken out as a local, changed and assigned back; only the assignment
            // reaches the transform.
            var p = Transform.LocalPosition;
            p.X = MathF.Sin(phase);
            Transform.LocalPosition = p;
        }
    }

    private sealed class Spinner : Component
    {
        protected override void FixedUpdate() => Transform.LocalRotation += 1f;

        /// <summary>
        /// The value is thrown away; the read itself is the work being timed.
        /// </summary>
        protected override void Update() => _ = Transform.Position;
    }

    public static int Run(string[] args)
    {
        // Text that is no number falls back to 1,000; zero or less builds an empty scene.
        int objects = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1000;
        var engine = new GameEngine();
        engine.Scenes.Register("bench", scene =>
        {
            for (int i = 0; i < objects; i++)
            {
                var obj = scene.CreateObject("o" + i);
                obj.AddComponent<Mover>();
                obj.AddComponent<Spinner>();
            }
        });
        engine.Scenes.LoadImmediately("bench");
        var (median, p99, bytes) = Measure.Repeat(600, 3000, () => engine.Step(1f / 60f));
        Measure.Print("objects", objects, "");
        Measure.Print("frame_median", median, "us");
        Measure.Print("frame_p99", p99, "us");
        Measure.Print("allocated_per_frame", bytes, "bytes");
        return 0;
    }
}
