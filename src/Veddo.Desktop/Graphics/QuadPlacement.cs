using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// How SpriteBatch draws one quad: <see cref="Position"/> is the quad's bottom-left corner in target pixels,
/// the origin being the bottom-left of the source rectangle; rotation in radians (clockwise on screen).
/// </summary>
public readonly record struct QuadPlacement(XnaVector2 Position, float Rotation, XnaVector2 Scale, SpriteEffects Effects);
