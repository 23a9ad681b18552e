/*
 * Exercises a list that keeps its order while items are removed, even in the middle of a walk.
 * Removing an item empties its slot instead of moving the others, so a walk by index stays valid;
 * the holes are closed later. The tests cover the resulting order, a walk that removes items
 * around itself, and a long run in which the number of slots must stay bounded.
 */
using Veddo.Engine.Core;

namespace Veddo.Engine.Tests.Core;

public class StableListTests
{
    /// <summary>Items "a" to "e" added in order, then the removals and additions of the case, one by one.</summary>
    [Theory]
    [InlineData("-b -d", "a c e")]
    [InlineData("-a -e", "b c d")]
    [InlineData("-c +c", "a b d e c")]
    [InlineData("+c -a +a", "b c d e a")]
    [InlineData("-a -b -c -d -e +b", "b")]
    [InlineData("-x -b -b", "a c d e")]
    public void Removals_keep_the_order_of_the_rest_and_an_item_added_again_goes_last(string steps, string expected)
    {
        var items = new Dictionary<string, string>();
        var list = new StableList<string>();
        foreach (string name in "a b c d e x".Split(' '))
        {
            // One string instance per name, so that a step removes or adds the very object that
            // was put in before.
            items[name] = new string(name[0], 1);
            // x stays out of the list, so "-x" tries to remove an item that isn't there, which
            // must change nothing.
            if (name != "x")
            {
                list.Add(items[name]);
            }
        }

        // For "+c -a +a": c is already in and keeps its place, a leaves, then a joins the end,
        // giving b c d e a.
        foreach (string step in steps.Split(' '))
        {
            var item = items[step[1..]];
            if (step[0] == '+')
            {
                list.Add(item);
            }
            else
            {
                list.Remove(item);
            }
        }

        Assert.Equal(expected.Split(' '), list.Items);
        Assert.Equal(expected.Split(' ').Length, list.Count);
        // Checked after Items and Count have been read; a removal by itself leaves a hole, as the
        // walk below shows.
        Assert.False(list.HasHoles);
        Assert.Equal(expected.Split(' ').Length - 1, list.IndexOf(items[expected.Split(' ')[^1]]));
    }

    [Fact]
    public void A_walk_by_slot_sees_removals_behind_and_ahead_of_it_as_holes_and_never_a_shifted_item()
    {
        var list = new StableList<object>();
        var items = new object[6];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = new object();
            list.Add(items[i]);
        }

        var seen = new List<int>();
        // SlotCount includes holes, so it stays 6 during the removals and the walk still reaches
        // the item in slot 4.
        for (int slot = 0; slot < list.SlotCount; slot++)
        {
            // An emptied slot reads as null and is skipped.
            if (list[slot] is not { } item)
            {
                continue;
            }

            seen.Add(Array.IndexOf(items, item));
            if (slot == 2)
            {
                // The walker removes itself, one it has passed, the last one and one yet to come.
                list.Remove(items[2]);
                list.Remove(items[0]);
                list.Remove(items[5]);
                list.Remove(items[3]);
            }
        }

        // Items 3 and 5 were removed before their turn and are not seen; 0 and 2 had been seen
        // already, and 4 is met in its own slot.
        Assert.Equal([0, 1, 2, 4], seen);
        Assert.Equal(6, list.SlotCount);
        // Closes the four holes, which is only right once no walk by slot is under way, since
        // items 1 and 4 move.
        list.Compact();
        Assert.Equal([items[1], items[4]], list.Items);
        // Add and Remove return whether the list changed: an item already in is not added twice,
        // and one already gone can't be removed again.
        Assert.False(list.Add(items[4]));
        Assert.True(list.Remove(items[1]));
        Assert.False(list.Remove(items[1]));
        Assert.Equal([items[4]], list.Items);
    }

    [Fact]
    public void Items_coming_and_going_by_the_thousand_with_holes_closed_as_they_come_keep_the_list_small_and_in_order()
    {
        var list = new StableList<object>();
        var kept = new object[10];
        for (int i = 0; i < kept.Length; i++)
        {
            kept[i] = new object();
            list.AddClosingHoles(kept[i]);
        }

        for (int i = 0; i < 5000; i++)
        {
            var passing = new object();
            list.AddClosingHoles(passing);
            list.Remove(passing);
            // With 10 kept items the limit is 2 * 10 + 64 + 1 = 85 slots. If holes were not
            // closed, 5000 passing items would leave 5010.
            Assert.InRange(list.SlotCount, kept.Length, 2 * kept.Length + 64 + 1);
        }

        Assert.Equal(kept, list.Items);
    }
}
