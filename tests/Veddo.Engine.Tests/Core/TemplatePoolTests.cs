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

    /// <summary>Cannot be copied, as a broken template might be.</summary>
    private sealed class RefusesCopies : Component
    {
        protected override void OnCopied() => throw new InvalidOperationException("no copies of this one");
    }

    private readonly EngineFixture fx = new();

    private static void WaitForCopiesMadeAhead(TemplatePool pool)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!pool.MadeAheadAll)
        {
            Assert.True(DateTime.UtcNow < until, "the copies made ahead never arrived");
            Thread.Sleep(5);
        }
    }

    private double Stat(string name) => fx.Engine.Stats.Get(name);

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

    [Fact]
    public void A_copy_made_ahead_is_taken_as_a_fresh_one_and_the_next_is_made_ahead_again()
    {
        var template = MakeTemplate();
        var pool = fx.Engine.Copies;
        pool.MakeAhead(template);
        pool.MakeAhead(template);
        WaitForCopiesMadeAhead(pool);
        Assert.Equal(1, pool.ReadyCount(template));

        var copy = pool.Take(template, null, new Vector3(2f, 0f, 0f));
        Assert.Equal(1, Stat("pooledCopiesMadeAhead"));
        Assert.Equal(0, Stat("pooledCopiesMade"));
        Assert.Equal("piece(Clone)", copy.Name);
        Assert.Same(fx.Engine.ActiveScene, copy.Scene);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(2f, 0f, 0f), copy.Transform.Position);
        Assert.Equal("spark", copy.Transform.GetChild(0).GameObject.Name);
        Assert.NotSame(template.Transform.GetChild(0), copy.Transform.GetChild(0));

        // Its last waiting copy taken, the template gets another; a destroyed copy then comes back as before.
        WaitForCopiesMadeAhead(pool);
        Assert.Equal(1, pool.ReadyCount(template));
        copy.Destroy();
        fx.Frames(1);
        Assert.Equal(1, pool.SpareCount(template));
        Assert.Same(copy, pool.Take(template, null, Vector3.Zero));
        Assert.Equal(1, Stat("pooledCopiesReused"));
    }

    [Fact]
    public void A_copy_waiting_ahead_counts_against_the_capacity()
    {
        var template = MakeTemplate();
        var pool = new TemplatePool(fx.Engine, capacityPerTemplate: 2);
        var a = pool.Take(template, null, Vector3.Zero);
        var b = pool.Take(template, null, Vector3.Zero);
        pool.MakeAhead(template);
        WaitForCopiesMadeAhead(pool);
        a.Destroy();
        b.Destroy();
        fx.Frames(1);

        Assert.Equal(1, pool.ReadyCount(template));
        Assert.Equal(1, pool.SpareCount(template));
    }

    [Fact]
    public void A_template_that_cannot_be_copied_ahead_is_reported_once_and_copied_when_taken()
    {
        var broken = new GameObject("broken");
        broken.AddComponent<RefusesCopies>();
        var pool = fx.Engine.Copies;
        pool.MakeAhead(broken);
        WaitForCopiesMadeAhead(pool);

        Assert.Equal(0, pool.ReadyCount(broken));
        Assert.Equal(1, fx.Engine.Log.WarningCount);
        Assert.Throws<InvalidOperationException>(() => pool.Take(broken, null, Vector3.Zero));
        Assert.Equal(1, fx.Engine.Log.WarningCount);
    }
}
