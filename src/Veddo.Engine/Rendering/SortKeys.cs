namespace Veddo.Engine.Rendering;

/// <summary>
/// Draw order as one number, lowest first: four 16-bit fields, the block (a sorting group's layer and
/// order, or the sprite's own outside any group) and then the layer and order inside the block.
/// </summary>
public static class SortKeys
{
    public static ulong Ungrouped(int layer, int order) => Compose(layer, order, 0, 0);

    public static ulong Compose(int blockLayer, int blockOrder, int layer, int order) =>
        (Field(blockLayer) << 48) | (Field(blockOrder) << 32) | (Field(layer) << 16) | Field(order);

    private static ulong Field(int value) => (ulong)Math.Clamp(value + 32768L, 0L, 65535L);
}
