/*
 * Holds a whole-pixel rectangle compared by value, without checking its size.
 */
namespace Veddo.Engine.Rendering;

public readonly record struct PixelRect(int X, int Y, int Width, int Height);
