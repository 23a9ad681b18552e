namespace Veddo.Desktop.Graphics;

/// <summary>
/// Puts a sort key (see the engine's SortKeys) and its registration
/// index into one number whose order is the draw order, so sorting is a plain in-place sort of numbers and
/// ties keep their registration order.
/// </summary>
public static class DrawOrder
{
    public static UInt128 Key(ulong sortKey, int index) => ((UInt128)sortKey << 64) | (uint)index;

    public static int Index(UInt128 key) => (int)(uint)key;
}
