/*
 * Checks that the engine's pool of chunk copies gives back used chunks in the state of new ones,
 * does not hand out a copy still in use, and allocates nothing once warmed up. The tests start a
 * Woods run, take copies of a template, destroy them and run a frame, which is when a destroyed
 * copy returns to the pool. PlayWith disturbs a copy as a run would. Describe then writes a whole
 * hierarchy as text by reflection, so that a reused copy and a fresh one can be compared field by
 * field.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Veddo.Engine.Core;
using Veddo.Engine.Diagnostics;
using Veddo.Game.Core;
using Veddo.Game.World;

namespace Veddo.Game.Tests.Core;

public class ChunkPoolTests
{
    /// <summary>
    /// Pooled and fresh copies are placed at this one spot, because Describe writes world positions
    /// too.
    /// </summary>
    private static readonly Vector3 FarAway = new(900f, 15f, 0f);

    /// <summary>
    /// Chunks with different dressing: alternatives picked and the rest destroyed (brick walls, crossroads),
    /// adjusters (ladders), mechanisms that move (hammers, lift, slider), coins, terrain that joins.
    /// </summary>
    [Theory]
    [InlineData("woods-brick-walls")]
    [InlineData("woods-crossroads")]
    [InlineData("woods-ladders")]
    [InlineData("woods-hammer-hall")]
    [InlineData("woods-lift")]
    [InlineData("woods-slider")]
    [InlineData("woods-coin-hop")]
    public void A_chunk_played_with_and_destroyed_comes_back_from_the_pool_like_a_fresh_copy(string name)
    {
        var game = Woods();
        var template = GameFixture.Content.Templates.Get(name);
        var pool = game.Engine.Copies;
        // The later counts are compared with this one rather than with zero.
        int kept = pool.SpareCount(template);
        var used = pool.Take(template, null, FarAway);
        game.Loop.RunFrames(90);
        PlayWith(used);
        // Lets the pieces PlayWith destroyed really go before the chunk itself is destroyed, so
        // the pool has missing parts to restore.
        game.Loop.RunFrames(2);
        used.Destroy();
        game.Loop.RunFrames(1);
        Assert.True(used.IsDestroyed);
        Assert.Equal(kept + 1, pool.SpareCount(template));

        var again = pool.Take(template, null, FarAway);
        var fresh = game.Engine.Instantiate(template, FarAway);

        // Without this the comparison below could pass on two new copies and prove nothing about
        // reuse.
        Assert.Same(used, again);
        Assert.Equal(kept, pool.SpareCount(template));
        // Compared before another frame runs, because the copies then dress themselves and may
        // pick different alternatives.
        Assert.Equal(Describe(fresh), Describe(again));

        // It dresses itself again, as a new copy does.
        game.Loop.RunFrames(1);
        Assert.All(again.GetComponentsInChildren<Component>(), c => Assert.True(c.IsStarted || !c.IsActiveAndEnabled, c.ToString()));
        Assert.Equal(0, game.Engine.UnhandledExceptions);
    }

    [Fact]
    public void The_pool_never_hands_out_a_copy_in_use_or_one_only_asked_to_go()
    {
        var game = Woods();
        var template = GameFixture.Content.Templates.Get("woods-meadow");
        var pool = game.Engine.Copies;
        var a = pool.Take(template, null, FarAway);
        var b = pool.Take(template, null, FarAway + new Vector3(20f, 0f, 0f));
        Assert.NotSame(a, b);

        a.Destroy();
        // No frame has run since Destroy, so the first copy is only asked to go and must not be
        // handed out yet.
        var c = pool.Take(template, null, FarAway);
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);

        game.Loop.RunFrames(1);
        // After the frame it is spare and comes back once; the next Take must give another copy,
        // as this one is in use again.
        Assert.Same(a, pool.Take(template, null, FarAway));
        Assert.NotSame(a, pool.Take(template, null, FarAway));
    }

    /// <summary>Chunks of ground, coins, hints, animated and randomly dressed pieces.</summary>
    [Theory]
    [InlineData("woods-meadow")]
    [InlineData("woods-coin-hop")]
    [InlineData("woods-brick-walls")]
    [InlineData("woods-crossroads")]
    [InlineData("woods-ladders")]
    [InlineData("woods-saw-run")]
    [InlineData("woods-geyser")]
    [InlineData("woods-end")]
    public void A_chunk_offered_again_from_the_pool_allocates_nothing_on_its_way_in_and_out(string name)
    {
        var game = Woods();
        var template = GameFixture.Content.Templates.Get(name);

        // The run holds still, so that only the chunk's own way counts, not the hero's metres or the physics steps.
        game.Engine.Time.TimeScale = 0f;
        var frame = game.Engine.ActiveScene.CreateObject("frame").Transform;
        // One full round trip. The last frame is needed for the destroyed copy to return, so that
        // the next round reuses it instead of making another.
        void Offer()
        {
            var copy = game.Engine.Copies.Take(template, frame, FarAway);
            copy.GetComponent<Chunk>()!.Park();
            game.Loop.RunFrames(2);
            copy.Destroy();
            game.Loop.RunFrames(1);
        }

        // Copies of every chunk are being made ahead on a worker; their arrival is the worker's business, not this chunk's.
        Assert.True(SpinWait.SpinUntil(() => game.Engine.Copies.MadeAheadAll, TimeSpan.FromSeconds(60)));

        // The first few uses still grow what every copy shares (lists of parts, the restorer's map).
        for (int i = 0; i < 4; i++)
        {
            Offer();
        }

        Assert.Equal(0, Allocations.Fewest(Offer, rounds: 8));
    }

    private static GameFixture Woods()
    {
        var game = new GameFixture();
        game.Host.Start("1");
        game.Loop.RunFrames(2);
        return game;
    }

    /// <summary>What play does to a chunk: coins taken, parts moved and switched off, blocks joined, pieces destroyed.</summary>
    private static void PlayWith(GameObject chunk)
    {
        // Inactive parts are included, so alternatives that are switched off get disturbed too.
        var parts = chunk.GetComponentsInChildren<Transform>(includeInactive: true);
        // Starts at 1 to leave out the chunk's own transform: the root must stay whole for the
        // test to destroy it.
        for (int i = 1; i < parts.Length; i++)
        {
            var part = parts[i];
            // The order of the tests decides: part 7 is destroyed, 3 is moved and 5 is switched.
            // Part 15 is moved, not switched, since 3 is tried before 5, and 21 is destroyed.
            // Parts 1 and 2 stay as they are unless they are coins.
            if (part.GameObject.Name.Contains("coin", StringComparison.Ordinal) || i % 7 == 0)
            {
                part.GameObject.Destroy();
            }
            else if (i % 3 == 0)
            {
                part.LocalPosition += new Vector3(1.5f, -2f, 0f);
                part.LocalRotation += 0.5f;
            }
            else if (i % 5 == 0)
            {
                part.GameObject.SetActive(!part.GameObject.ActiveSelf);
            }
        }

        foreach (var block in chunk.GetComponentsInChildren<TerrainBlock>())
        {
            block.Join(rightSide: true);
        }
    }

    /// <summary>The whole hierarchy, one line a part: names, switches, poses, and every field of every component.</summary>
    private static string Describe(GameObject root)
    {
        // Keys go by reference, so two parts that count as equal keep their own paths. The whole
        // tree is indexed before writing, because a field may point to a part that comes later.
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Index(root, "", paths);
        var text = new StringBuilder();
        Write(root, paths, text);
        return text.ToString();
    }

    private static void Index(GameObject obj, string path, Dictionary<object, string> paths)
    {
        // Paths are made of child positions, not names: "/2/0#1" is the second component on the
        // first child of the root's third child. The same link in two copies thus gives the same
        // text.
        paths[obj] = path;
        paths[obj.Transform] = path + "#transform";
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            paths[obj.GetComponentAt(i)] = path + "#" + i;
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Index(obj.Transform.GetChild(i).GameObject, path + "/" + i, paths);
        }
    }

    private static void Write(GameObject obj, Dictionary<object, string> paths, StringBuilder text)
    {
        var t = obj.Transform;
        text.Append(paths[obj]).Append(' ').Append(obj.Name).Append(" active ").Append(obj.ActiveSelf).Append('/').Append(obj.ActiveInHierarchy)
            .Append(" layer ").Append(obj.Layer).Append(" tag ").Append(obj.Tag)
            .Append(" at ").Append(t.LocalPosition).Append(' ').Append(t.LocalRotation).Append(' ').Append(t.LocalScale).Append(" world ").Append(t.Position).Append('\n');
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var component = obj.GetComponentAt(i);
            text.Append("  ").Append(component.GetType().Name).Append(" enabled ").Append(component.Enabled)
                .Append(" awake ").Append(component.IsAwake).Append(" started ").Append(component.IsStarted).Append(" destroyed ").Append(component.IsDestroyed).Append('\n');
            // Reflection does not return a base class's private fields from a derived type, so
            // each level is asked for its own. The walk stops at Component, whose state is written
            // above through its properties.
            for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    text.Append("    ").Append(field.Name).Append(" = ").Append(Value(field.GetValue(component), paths, 0)).Append('\n');
                }
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Write(t.GetChild(i).GameObject, paths, text);
        }
    }

    /// <summary>
    /// Turns a field's value into text that is equal for two like copies. The order of the cases
    /// matters, and depth ends the descent, so objects that refer to each other cannot recurse
    /// forever.
    /// </summary>
    private static string Value(object? value, Dictionary<object, string> paths, int depth)
    {
        switch (value)
        {
            case null:
                return "null";
            case string s:
                return s;
            case Delegate:
                return "delegate";
            case GameObject or Transform or Component:
                // A part of the copy is written by its path. Anything outside is written by its
                // identity, so both copies must point to the very same object.
                return paths.TryGetValue(value, out var path) ? "part " + path : "outside " + RuntimeHelpers.GetHashCode(value);
            // Lists open at depths 0 and 1. One nested deeper falls through to the next case,
            // which writes only its type and count.
            case IList list when depth < 2:
                var items = new StringBuilder("[");
                for (int i = 0; i < list.Count; i++)
                {
                    items.Append(Value(list[i], paths, depth + 1)).Append(", ");
                }

                return items.Append(']').ToString();
            case ICollection collection:
                return value.GetType().Name + " of " + collection.Count;
        }

        var type = value.GetType();
        // Value types, and whatever lies too deep to open, are compared by their own ToString.
        if (type.IsValueType || depth >= 2)
        {
            return value.ToString() ?? "";
        }

        if (type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            var fields = new StringBuilder("{");
            // A serializable object is opened one level deeper, so a setting left changed by play
            // shows up under its field's name.
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                fields.Append(field.Name).Append(": ").Append(Value(field.GetValue(value), paths, depth + 1)).Append("; ");
            }

            return fields.Append('}').ToString();
        }

        // Assets are shared with the template; values a copy owns (curves) are its own but alike.
        return value is ICopyable ? type.Name : "shared " + RuntimeHelpers.GetHashCode(value);
    }
}
