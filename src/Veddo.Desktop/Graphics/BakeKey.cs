using System.Numerics;
using Veddo.Engine.Rendering;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// What the pixels of a tiled area depend on. Its corner's place on the pixels is kept to a fraction of a
/// pixel: a tile edge within that of a half pixel may round the other way than drawn tile by tile.
/// </summary>
internal readonly record struct BakeKey(
    Sprite? Sprite, int Version, Vector2 Area, Vector4 Basis, bool FlipX, bool FlipY, float PixelsPerUnit, int X, int Y);
