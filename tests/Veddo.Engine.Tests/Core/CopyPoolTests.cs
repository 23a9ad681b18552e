/*
 * Checks the pool that reuses copies of a template object. A copy is taken, changed by its own
 * Wanderer component as frames run, destroyed, and taken again; it must then look like the
 * template and start afresh. The other tests cover when a copy may be handed out again and when it
 * is really destroyed. Destruction takes effect at the end of a frame, so the tests step frames
 * between Destroy and the checks on spares.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Tests.Core;

public class CopyPoolTests
{
    /// <summary>Plays with its copy the way an effect does: moves, fades, flips, hides a part, then goes.</summary>
    private sealed class Wanderer : Component
    {
        /// <summary>
        /// Seconds until the copy destroys itself, counted from Start; 0 leaves that to the test.
        /// </summary>
        public float Lifetime;
        public int Starts;
        public int Updates;

        protected override void Start()
        {
            // Not reset on reuse, so it counts the starts over all uses of the copy.
            Starts++;
            if (Lifetime > 0f)
            {
                GameObject.Destroy(Lifetime);
            }
        }

        protected override void Update()
        {
            Updates++;
            // Each change below touches something AssertLikeNew compares later; a value the pool
            // forgot to restore would differ from the template.
            Transform.LocalPosition += new Vector3(1f, 2f, 0f);
            Transform.LocalScale = new Vector3(3f, 3f, 1f);
            var renderer = GetComponent<SpriteRenderer>()!;
            renderer.Color = renderer.Color.WithAlpha(0.25f);
            renderer.FlipX = true;
            renderer.SortingOrder = 9;
            var part = Transform.GetChild(0);
            part.LocalRotation = 1f;
            part.GameObject.SetActive(false);
        }

        /// <summary>
        /// Resets the component's own counter, which the pool can't know about. Starts is left
        /// alone on purpose of the count above.
        /// </summary>
        protected override void OnTakenFromPool(Component template) => Updates = 0;
    }

    private readonly EngineFixture fx = new();

    private static GameObject MakeTemplate(float lifetime)
    {
        var root = new GameObject("effect");
        // Scale, colour and sorting order differ from plain values, so a reset to defaults instead
        // of the template's values would be caught.
        root.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Color = new Color(1f, 0.5f, 0.5f, 1f);
        renderer.SortingOrder = 3;
        root.AddComponent<Wanderer>().Lifetime = lifetime;
        var part = root.CreateChild("part");
        part.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        part.AddComponent<SpriteRenderer>();
        return root;
    }

    /// <summary>
    /// Compares against the template, except for the position, which comes from Take. Call it
    /// before the next frame: Wanderer's Update changes nearly all of these values and raises
    /// Updates above 0.
    /// </summary>
    private static void AssertLikeNew(GameObject template, GameObject copy, Vector3 position)
    {
        Assert.Equal(position, copy.Transform.LocalPosition);
        Assert.Equal(template.Transform.LocalScale, copy.Transform.LocalScale);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(copy.DestroyRequested);
        var renderer = copy.GetComponent<SpriteRenderer>()!;
        var original = template.GetComponent<SpriteRenderer>()!;
        Assert.Equal(original.Color, renderer.Color);
        Assert.Equal(original.FlipX, renderer.FlipX);
        Assert.Equal(original.SortingOrder, renderer.SortingOrder);
        var part = copy.Transform.GetChild(0);
        Assert.True(part.GameObject.ActiveSelf);
        Assert.Equal(template.Transform.GetChild(0).LocalPosition, part.LocalPosition);
        Assert.Equal(0f, part.LocalRotation);
        Assert.Equal(0, copy.GetComponent<Wanderer>()!.Updates);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_destroyed_copy_comes_back_clean_and_starts_again_like_a_new_one(float lifetime)
    {
        var template = MakeTemplate(lifetime);
        var pool = new CopyPool(fx.Engine, template);
        var first = pool.Take(new Vector3(5f, 0f, 0f));
        fx.Frames(3);
        if (lifetime == 0f)
        {
            first.Destroy();
        }

        // With no lifetime, one frame carries out the Destroy above. With 0.5 seconds, 3 + 40
        // frames outlast the delay set in Start.
        fx.Frames(lifetime == 0f ? 1 : 40);
        Assert.Equal(1, pool.SpareCount);
        Assert.False(first.ActiveSelf);
        // A spare is switched off but not destroyed; otherwise it could not be used again.
        Assert.False(first.IsDestroyed);

        var again = pool.Take(new Vector3(-2f, 1f, 0f));

        Assert.Same(first, again);
        Assert.Equal(0, pool.SpareCount);
        AssertLikeNew(template, again, new Vector3(-2f, 1f, 0f));
        fx.Frames(1);
        // One start per use makes 2, while Updates was reset on taking and counts only the frame
        // just run.
        Assert.Equal(2, again.GetComponent<Wanderer>()!.Starts);
        Assert.Equal(1, again.GetComponent<Wanderer>()!.Updates);
        // The renderer must be registered once, not a second time because of the reuse.
        Assert.Single(fx.Engine.Rendering.Renderers, r => r == again.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void A_copy_in_use_or_only_asked_to_go_is_never_handed_out()
    {
        // Without a lifetime the copies stay until the test destroys them.
        var pool = new CopyPool(fx.Engine, MakeTemplate(0f));
        var a = pool.Take(Vector3.Zero);
        var b = pool.Take(Vector3.Zero);
        Assert.NotSame(a, b);

        // Asked to go, but it goes only at the end of the frame: until then it is still a's.
        a.Destroy();
        var c = pool.Take(Vector3.Zero);
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);

        fx.Frames(1);
        // The end of the frame has made a a spare, so Take returns it instead of making a new
        // copy, and no spare is left.
        Assert.Same(a, pool.Take(Vector3.Zero));
        Assert.Equal(0, pool.SpareCount);
    }

    [Fact]
    public void Past_its_capacity_or_after_a_scene_change_a_destroyed_copy_is_really_destroyed()
    {
        // Room for one spare: a is destroyed first and fills it, so b has no place and is really
        // destroyed.
        var pool = new CopyPool(fx.Engine, MakeTemplate(0f), capacity: 1);
        var a = pool.Take(Vector3.Zero);
        var b = pool.Take(Vector3.Zero);
        a.Destroy();
        b.Destroy();
        fx.Frames(1);
        Assert.Equal(1, pool.SpareCount);
        Assert.False(a.IsDestroyed);
        Assert.True(b.IsDestroyed);

        // The spare goes with the old scene, so the pool must not return it; the next copy is new
        // and belongs to the scene now active.
        fx.Engine.Scenes.LoadImmediately("test");
        Assert.True(a.IsDestroyed);
        var fresh = pool.Take(Vector3.Zero);
        Assert.NotSame(a, fresh);
        Assert.Same(fx.Engine.ActiveScene, fresh.Scene);
    }
}
