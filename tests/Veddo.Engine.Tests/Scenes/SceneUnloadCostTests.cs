using System.Diagnostics;
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Tests.Scenes;

[Collection(CostCollection.Name)]
public class SceneUnloadCostTests
{
    private const int Small = 1000;
    private const int Large = 8 * Small;
    private const int Tries = 5;

    /// <summary>
    /// Every object has a renderer, a static body and an every-frame callback, so each one leaves four
    /// registries. Eight times the objects may cost at most 24 times as long: three times what linear
    /// work takes, well under what a search per removal (64 times) takes. The best of a few tries,
    /// taken in turns, is compared, so a busy machine does not make the check flaky.
    /// </summary>
    [Fact]
    public void Unloading_a_scene_costs_in_proportion_to_its_objects()
    {
        Unload(Small);
        double small = double.MaxValue;
        double large = double.MaxValue;
        for (int i = 0; i < Tries; i++)
        {
            small = Math.Min(small, Unload(Small));
            large = Math.Min(large, Unload(Large));
        }

        Assert.True(large < 24 * small, $"{Small} objects: {small:F1} ms, {Large} objects: {large:F1} ms");
    }

    private static double Unload(int objects)
    {
        var engine = new GameEngine();
        engine.Scenes.Register("crowd", scene => Fill(scene, objects));
        engine.Scenes.Register("empty", _ => { });
        engine.Scenes.LoadImmediately("crowd");
        var loop = new HeadlessLoop(engine);
        loop.RunFrames(2);
        Assert.Equal(objects, engine.Rendering.Renderers.Count);

        // The building's garbage is not the unloading's cost.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        long start = Stopwatch.GetTimestamp();
        engine.Scenes.LoadImmediately("empty");
        loop.RunFrames(1);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        Assert.Empty(engine.Rendering.Renderers);
        Assert.Equal(0, engine.Lifecycle.LiveObjectCount);
        return ms;
    }

    private static void Fill(Veddo.Engine.Scenes.Scene scene, int objects)
    {
        for (int i = 0; i < objects; i++)
        {
            var obj = scene.CreateObject($"o{i}");
            obj.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
            obj.AddComponent<SpriteRenderer>();
            obj.AddComponent<BoxCollider>();
            obj.AddComponent<Ticker>();
        }
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }
}
