using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class UtilsTests
{
    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(0b1010, 33, true)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(0, 0, false)]
    public void A_layer_is_in_a_mask_when_its_bit_is_set(int mask, int layer, bool inMask) =>
        Assert.Equal(inMask, Utils.Check(mask, layer));
}
