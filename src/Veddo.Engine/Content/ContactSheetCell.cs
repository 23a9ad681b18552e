/*
 * Carries one placed sprite from layout to drawing, in canvas pixels.
 */
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Content;

internal readonly record struct ContactSheetCell(Sprite Sprite, int X, int SpriteY, int LabelY);
