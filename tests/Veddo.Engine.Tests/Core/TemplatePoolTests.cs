using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Engine.Tests.Core;

public class TemplatePoolTests
{
    /// <summary>Asks for its own object to go some seconds after it starts.</summary>
    private sealed class GoesAfter : Component
    {
        public float Seconds = 1f;

        protected override void Start() => GameObject.Destroy(Seconds);
    }

    private readonly EngineFixture fx = new();

    private static GameObject MakeTemplate()
    {
        var root = new GameObject("piece");
        root.CreateChild("spark").AddComponent<GoesAfter>();
        return root;
    }

    [Fact]
    public void A_delayed_destruction_asked_in_a_copys_earlier_use_does_not_reach_its_next_use()
    {
        var template = MakeTemplate();
        var first = fx.Engine.Copies.Take(template, null, Vector3.Zero);
        var spark = first.Transform.GetChild(0).GameObject;
        fx.Frames(12);
        first.Destroy();
        fx.Frames(1);

        var again = fx.Engine.Copies.Take(template, null, Vector3.Zero);
        Assert.Same(first, again);
        Assert.Same(spark, again.Transform.GetChild(0).GameObject);

        // The first use's request falls due after about 47 frames; this use's own after 60.
        fx.Frames(54);
        Assert.False(spark.IsDestroyed);
        fx.Frames(8);
        Assert.True(spark.IsDestroyed);
    }

    [Fact]
    public void Kept_copies_serve_the_next_scene_and_past_the_capacity_destroyed_copies_are_let_go()
    {
        var template = MakeTemplate();
        var pool = new TemplatePool(fx.Engine, capacityPerTemplate: 1);
        var a = pool.Take(template, null, Vector3.Zero);
        var b = pool.Take(template, null, Vector3.Zero);
        a.Destroy();
        b.Destroy();
        fx.Frames(1);
        Assert.Equal(1, pool.SpareCount(template));

        fx.Engine.Scenes.LoadImmediately("test");
        var again = pool.Take(template, null, new Vector3(4f, 0f, 0f));
        Assert.Same(a, again);
        Assert.Same(fx.Engine.ActiveScene, again.Scene);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(4f, 0f, 0f), again.Transform.Position);

        // Taken by a scene unload rather than destroyed in play, a copy is not kept.
        fx.Engine.Scenes.LoadImmediately("test");
        Assert.True(again.IsDestroyed);
        Assert.Equal(0, pool.SpareCount(template));
    }
}
