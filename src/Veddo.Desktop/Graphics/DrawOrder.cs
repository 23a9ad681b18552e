namespace Veddo.Desktop.Graphics;

/// <summary>
/// Packs a sprite's sorting layer, sorting order and registration index into one number whose order is
/// the draw order, so sorting is a plain in-place sort of numbers and ties keep their registration order.
/// Layers are clamped to 16 bits and orders to 24 bits; up to 2^24 sprites are told apart.
/// </summary>
public static class DrawOrder
{
    public const int MaxIndex = (1 << 24) - 1;

    private const int OrderBias = 1 << 23;

    public static ulong Key(int sortingLayer, int sortingOrder, int index)
    {
        ulong layer = (ulong)(Math.Clamp(sortingLayer, short.MinValue, short.MaxValue) - short.MinValue);
        ulong order = (ulong)(Math.Clamp(sortingOrder, -OrderBias, OrderBias - 1) + OrderBias);
        return (layer << 48) | (order << 24) | (uint)index;
    }

    public static int Index(ulong key) => (int)(key & MaxIndex);
}
