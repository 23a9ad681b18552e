/*
 * Tests the table that maps layer names to indices and holds which pairs of layers may collide.
 * The tests work on a fresh PhysicsLayers without a world, so only the lookup, the bit masks and
 * the limits are covered.
 */
using Veddo.Engine.Physics;

namespace Veddo.Engine.Tests.Physics;

public sealed class PhysicsLayersTests
{
    private readonly PhysicsLayers layers = new();

    /// <summary>
    /// An unknown name gives -1 instead of an exception, so that row skips the reverse lookup.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Player", 1)]
    [InlineData("Hero Hints", 2)]
    [InlineData("Obstacles", 3)]
    [InlineData("Killers", 4)]
    [InlineData("Coins", 5)]
    [InlineData("Enemies", 6)]
    [InlineData("Water", -1)]
    public void The_game_layers_are_known_by_name(string name, int layer)
    {
        Assert.Equal(layer, layers.NameToLayer(name));
        if (layer >= 0)
        {
            Assert.Equal(name, layers.LayerToName(layer));
        }
    }

    [Fact]
    public void Added_layers_take_the_next_free_index_once()
    {
        Assert.Equal(7, layers.Add("Bees"));
        // Adding a known name returns its index and uses no further slot.
        Assert.Equal(7, layers.Add("Bees"));
        Assert.Equal(string.Empty, layers.LayerToName(8));
        // Fills the remaining slots, so that the next new name has to fail.
        for (int i = 8; i < PhysicsLayers.Count; i++)
        {
            layers.Add("extra" + i);
        }

        Assert.Throws<InvalidOperationException>(() => layers.Add("one too many"));
        // The table is full here, yet a blank name is still reported as a bad argument.
        Assert.Throws<ArgumentException>(() => layers.Add(" "));
    }

    [Fact]
    public void Masks_hold_the_named_layers_and_skip_unknown_names()
    {
        // Bits 3 and 5 give 8 + 32 = 40; the unknown name adds no bit.
        Assert.Equal((1 << 3) | (1 << 5), layers.GetMask("Obstacles", "Coins", "Nowhere"));
        Assert.Equal(0, layers.GetMask());
    }

    [Fact]
    public void The_collision_table_is_symmetric_and_open_by_default()
    {
        Assert.True(layers.CanCollide(1, 6));

        layers.SetCollision(1, 6, false);

        Assert.False(layers.CanCollide(1, 6));
        Assert.False(layers.CanCollide(6, 1));
        Assert.True(layers.CanCollide(1, 1));
        // Every bit but 6 stays set, including those of layers without a name.
        Assert.Equal(~(1 << 6), layers.CollisionMask(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.CanCollide(32, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.LayerToName(-1));
    }
}
