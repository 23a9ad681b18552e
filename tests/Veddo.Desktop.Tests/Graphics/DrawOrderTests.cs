using Veddo.Desktop.Graphics;

namespace Veddo.Desktop.Tests.Graphics;

public class DrawOrderTests
{
    [Fact]
    public void Layer_comes_before_order_and_order_before_registration()
    {
        (int Layer, int Order, int Index)[] sprites =
        [
            (100, 0, 0), (0, 5, 1), (0, -5, 2), (-300, 9, 3), (0, 5, 4), (100, -1, 5), (0, -5, 6),
        ];
        var keys = sprites.Select(s => DrawOrder.Key(s.Layer, s.Order, s.Index)).ToArray();

        Array.Sort(keys);

        Assert.Equal([3, 2, 6, 1, 4, 5, 0], keys.Select(DrawOrder.Index));
    }

    [Theory]
    [InlineData(int.MinValue, short.MinValue)]
    [InlineData(int.MaxValue, short.MaxValue)]
    public void Layers_beyond_sixteen_bits_share_the_outermost_layer(int layer, int clampedTo)
    {
        Assert.Equal(DrawOrder.Key(clampedTo, 3, 7), DrawOrder.Key(layer, 3, 7));
    }

    [Fact]
    public void Extreme_orders_keep_their_side()
    {
        ulong lowest = DrawOrder.Key(0, int.MinValue, 1);
        ulong highest = DrawOrder.Key(0, int.MaxValue, 0);

        Assert.True(lowest < DrawOrder.Key(0, 0, 0));
        Assert.True(highest > DrawOrder.Key(0, 0, DrawOrder.MaxIndex));
        Assert.True(highest < DrawOrder.Key(1, int.MinValue, 0));
    }
}
