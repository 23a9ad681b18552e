namespace Veddo.Desktop.Graphics;

/// <summary>
/// Puts a sprite renderer's sort key (its sorting group's layer and order, then its own) and its registration
/// index into one number whose order is the draw order, so sorting is a plain in-place sort of numbers and
/// ties keep their registration order.
/// </summary>
public static class DrawOrder
{
    /// <summary>
    /// The sort key of something outside any sorting group, laid out as the sprite renderer's own: four
    /// fields of 16 bits (group layer and order, then layer and order within), compared unsigned.
    /// </summary>
    public static ulong SortKey(int sortingLayer, int sortingOrder) =>
        (Field(sortingLayer) << 48) | (Field(sortingOrder) << 32) | (Field(0) << 16) | Field(0);

    public static UInt128 Key(ulong sortKey, int index) => ((UInt128)sortKey << 64) | (uint)index;

    public static int Index(UInt128 key) => (int)(uint)key;

    private static ulong Field(int value) => (ulong)Math.Clamp(value + 32768L, 0L, 65535L);
}
