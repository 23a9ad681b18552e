using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// Places a rectangle of a sprite's own space (world units, the pivot at 0, 0) on a camera's picture through
/// its object's world matrix. Flips and negative scales mirror about the pivot; a matrix that mirrors
/// puts the mirror on the x axis, so a flipped sprite keeps rotation 0 and stays on whole pixels.
/// </summary>
public static class SpriteQuad
{
    /// <summary>Below this a rotation counts as none and the quad's edges are snapped to whole pixels.</summary>
    private const float UnrotatedEpsilon = 1e-4f;

    /// <returns>False when the quad is degenerate or lies wholly outside the picture.</returns>
    public static bool TryPlace(
        in WorldView view,
        in Matrix3x2 world,
        bool flipX,
        bool flipY,
        Vector2 min,
        Vector2 max,
        int sourceWidth,
        int sourceHeight,
        out QuadPlacement placement)
    {
        placement = default;
        float scaleX = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        float scaleY = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
        if (scaleX <= 0f || scaleY <= 0f || sourceWidth <= 0 || sourceHeight <= 0 || max.X <= min.X || max.Y <= min.Y)
        {
            return false;
        }

        bool mirrored = world.M11 * world.M22 - world.M12 * world.M21 < 0f;
        float angle = mirrored ? MathF.Atan2(-world.M12, -world.M11) : MathF.Atan2(world.M12, world.M11);
        bool mirrorX = mirrored != flipX;

        // The mirrored rectangle's bottom-left corner, scaled but not yet rotated.
        float left = mirrorX ? -max.X * scaleX : min.X * scaleX;
        float bottom = flipY ? -max.Y * scaleY : min.Y * scaleY;
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        var corner = view.ToPixels(new Vector2(
            world.M31 + left * cos - bottom * sin,
            world.M32 + left * sin + bottom * cos));

        float width = (max.X - min.X) * scaleX * view.PixelsPerUnit;
        float height = (max.Y - min.Y) * scaleY * view.PixelsPerUnit;
        // Pixels run down, so the quad's right is (cos, -sin) and its up (-sin, -cos).
        var center = corner + new Vector2(width * cos - height * sin, -width * sin - height * cos) * 0.5f;
        var halfBounds = new Vector2(MathF.Abs(width * cos) + MathF.Abs(height * sin), MathF.Abs(width * sin) + MathF.Abs(height * cos)) * 0.5f;
        if (!view.Touches(center, halfBounds))
        {
            return false;
        }

        var effects = (mirrorX ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
            | (flipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        if (MathF.Abs(angle) < UnrotatedEpsilon)
        {
            // Each edge comes from its own world position, so two quads that share an edge in the world round it alike.
            float right = mirrorX ? -min.X * scaleX : max.X * scaleX;
            float top = flipY ? -min.Y * scaleY : max.Y * scaleY;
            var near = view.ToPixels(new Vector2(world.M31 + left, world.M32 + bottom));
            var far = view.ToPixels(new Vector2(world.M31 + right, world.M32 + top));
            placement = OnWholePixels(near, far, sourceWidth, sourceHeight, effects);
            return placement.Scale.X > 0f && placement.Scale.Y > 0f;
        }

        placement = new QuadPlacement(
            new XnaVector2(corner.X, corner.Y), -angle, new XnaVector2(width / sourceWidth, height / sourceHeight), effects);
        return true;
    }

    /// <summary>Both edges go to whole pixels, so tiles that meet in the world meet on screen at any scale.</summary>
    private static QuadPlacement OnWholePixels(Vector2 bottomLeft, Vector2 topRight, int sourceWidth, int sourceHeight, SpriteEffects effects)
    {
        float left = MathF.Round(bottomLeft.X);
        float bottom = MathF.Round(bottomLeft.Y);
        float snappedWidth = MathF.Round(topRight.X) - left;
        float snappedHeight = bottom - MathF.Round(topRight.Y);
        return new QuadPlacement(new XnaVector2(left, bottom), 0f, new XnaVector2(snappedWidth / sourceWidth, snappedHeight / sourceHeight), effects);
    }
}
