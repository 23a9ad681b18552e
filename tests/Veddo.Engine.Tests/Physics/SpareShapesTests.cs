/*
 * Checks the store of spare shape sets: Put keeps a set until it is taken, PutReplaced keeps only
 * the latest RecentCapacity of them, and Take hands out a set whose key matches bit for bit and
 * removes it. SetWithKey and Take hash the key with the same ShapeSet.HashOf, which a lookup
 * relies on.
 */
using Veddo.Engine.Physics;

namespace Veddo.Engine.Tests.Physics;

public sealed class SpareShapesTests
{
    [Fact]
    public void A_set_is_found_only_by_its_exact_key_and_only_once()
    {
        var spares = new SpareShapes();
        var set = SetWithKey(1f, 2f, 3f);
        spares.Put(set);

        // 3.0000002 is the very next float after 3, so no tolerance is allowed.
        Assert.Null(Take(spares, 1f, 2f, 3.0000002f));
        Assert.Null(Take(spares, 1f, 2f));
        Assert.Null(Take(spares, -0f, 2f, 3f));
        Assert.Same(set, Take(spares, 1f, 2f, 3f));
        Assert.Null(Take(spares, 1f, 2f, 3f));
        Assert.Equal(0, spares.Count);
    }

    [Fact]
    public void Sets_of_one_key_are_all_handed_out_and_a_negative_zero_is_a_key_of_its_own()
    {
        var spares = new SpareShapes();
        var sets = new[] { SetWithKey(0f, 1f), SetWithKey(0f, 1f), SetWithKey(-0f, 1f), SetWithKey(0f, 1f) };
        foreach (var set in sets)
        {
            spares.Put(set);
        }

        var taken = new HashSet<ShapeSet>();
        while (Take(spares, 0f, 1f) is { } set)
        {
            // Add returns false if the same set is handed out twice.
            Assert.True(taken.Add(set));
        }

        Assert.Equal(3, taken.Count);
        Assert.Same(sets[2], Take(spares, -0f, 1f));
    }

    [Fact]
    public void Sets_replaced_by_reshapes_make_room_for_newer_ones_but_never_push_out_the_sets_of_colliders_that_left()
    {
        var spares = new SpareShapes();
        var parked = SetWithKey(-1f);
        spares.Put(parked);
        for (int i = 0; i < SpareShapes.RecentCapacity * 3; i++)
        {
            spares.PutReplaced(SetWithKey(i));
        }

        // Counted before the takes below, since each hit removes a set.
        Assert.Equal(1 + SpareShapes.RecentCapacity, spares.Count);
        // With a capacity of N, keys 0 to 3N - 1 went in and the last N remain, so 2N - 1 is the
        // newest one gone.
        Assert.Null(Take(spares, (SpareShapes.RecentCapacity * 2) - 1));
        Assert.NotNull(Take(spares, SpareShapes.RecentCapacity * 2));
        Assert.NotNull(Take(spares, (SpareShapes.RecentCapacity * 3) - 1));
        Assert.Same(parked, Take(spares, -1f));
    }

    [Fact]
    public void A_replaced_set_taken_and_left_again_is_not_pushed_out_by_its_old_place()
    {
        var spares = new SpareShapes();
        var set = SetWithKey(7f);
        spares.PutReplaced(set);
        Assert.Same(set, Take(spares, 7f));
        // The set now counts as left by a collider, so its earlier turn among the replaced ones
        // must no longer matter.
        spares.Put(set);
        for (int i = 0; i < SpareShapes.RecentCapacity * 2; i++)
        {
            spares.PutReplaced(SetWithKey(100f + i));
        }

        Assert.Same(set, Take(spares, 7f));
    }

    private static ShapeSet SetWithKey(params float[] key)
    {
        var set = new ShapeSet();
        set.SetKey(key, ShapeSet.HashOf(key));
        return set;
    }

    private static ShapeSet? Take(SpareShapes spares, params float[] key) => spares.Take(key, ShapeSet.HashOf(key));
}
