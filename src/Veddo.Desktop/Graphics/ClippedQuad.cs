using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// Draws a texture rectangle stretched over a destination rectangle, with the part outside a clip rectangle
/// cut off both on screen and in the texture, so clipping needs no scissor and keeps the batch whole.
/// Corners are snapped to whole pixels.
/// </summary>
public static class ClippedQuad
{
    public static void Draw(SpriteBatch batch, Texture2D texture, Rectangle source, RectangleF destination, Rectangle clip, XnaColor color)
    {
        if (!TryClip(source, destination, clip, out var part, out var onScreen))
        {
            return;
        }

        var scale = new XnaVector2((float)onScreen.Width / part.Width, (float)onScreen.Height / part.Height);
        batch.Draw(texture, new XnaVector2(onScreen.X, onScreen.Y), part, color, 0f, XnaVector2.Zero, scale, SpriteEffects.None, 0f);
    }

    /// <summary>The visible part on screen, in whole pixels, and the texture pixels that cover it.</summary>
    public static bool TryClip(Rectangle source, RectangleF destination, Rectangle clip, out Rectangle part, out Rectangle onScreen)
    {
        part = default;
        int left = Math.Max((int)MathF.Round(destination.X), clip.Left);
        int top = Math.Max((int)MathF.Round(destination.Y), clip.Top);
        int right = Math.Min((int)MathF.Round(destination.Right), clip.Right);
        int bottom = Math.Min((int)MathF.Round(destination.Bottom), clip.Bottom);
        onScreen = new Rectangle(left, top, right - left, bottom - top);
        if (onScreen.Width <= 0 || onScreen.Height <= 0 || source.Width <= 0 || source.Height <= 0 || destination.Width <= 0f || destination.Height <= 0f)
        {
            return false;
        }

        float texelsX = source.Width / destination.Width;
        float texelsY = source.Height / destination.Height;
        int u0 = source.X + (int)MathF.Round((left - destination.X) * texelsX);
        int v0 = source.Y + (int)MathF.Round((top - destination.Y) * texelsY);
        int u1 = source.X + (int)MathF.Round((right - destination.X) * texelsX);
        int v1 = source.Y + (int)MathF.Round((bottom - destination.Y) * texelsY);
        part = new Rectangle(u0, v0, Math.Max(1, u1 - u0), Math.Max(1, v1 - v0));
        return true;
    }
}
