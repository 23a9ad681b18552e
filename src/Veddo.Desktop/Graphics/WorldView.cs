using System.Numerics;
using Veddo.Engine.Rendering;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// Maps world units onto the pixels of the picture a camera draws into: the camera's position at the
/// picture's centre, its orthographic size as half the picture's height, y up in the world and down in pixels.
/// </summary>
public readonly struct WorldView
{
    public WorldView(Vector2 cameraPosition, float orthographicSize, int width, int height)
    {
        Center = cameraPosition;
        Width = width;
        Height = height;
        PixelsPerUnit = height / (2f * orthographicSize);
    }

    /// <summary>The camera where it is drawn in this frame, between its last two physics poses.</summary>
    public WorldView(Camera camera, MotionSmoothing motion, int width, int height)
        : this(motion.DrawnPosition(camera.Transform), camera.OrthographicSize, width, height)
    {
    }

    public Vector2 Center { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    public Vector2 ToPixels(Vector2 world) => new(
        Width * 0.5f + (world.X - Center.X) * PixelsPerUnit,
        Height * 0.5f - (world.Y - Center.Y) * PixelsPerUnit);

    /// <summary>
    /// The whole pixels of the picture that a box of an object's space covers, given the object's world
    /// matrix: the bounds of its four corners, rounded to the nearest pixel edges and cut to the picture
    /// (empty when it lies outside).
    /// </summary>
    public XnaRectangle PixelBox(in Matrix3x2 world, Vector2 min, Vector2 max)
    {
        var a = ToPixels(Vector2.Transform(min, world));
        var b = ToPixels(Vector2.Transform(max, world));
        var c = ToPixels(Vector2.Transform(new Vector2(min.X, max.Y), world));
        var d = ToPixels(Vector2.Transform(new Vector2(max.X, min.Y), world));
        var low = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var high = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        int left = Math.Clamp((int)MathF.Round(low.X), 0, Width);
        int top = Math.Clamp((int)MathF.Round(low.Y), 0, Height);
        int right = Math.Clamp((int)MathF.Round(high.X), 0, Width);
        int bottom = Math.Clamp((int)MathF.Round(high.Y), 0, Height);
        return right > left && bottom > top ? new XnaRectangle(left, top, right - left, bottom - top) : XnaRectangle.Empty;
    }

    /// <summary>Whether a box in pixels, given by its centre and half size, overlaps the picture.</summary>
    public bool Touches(Vector2 pixelCenter, Vector2 halfSize) =>
        pixelCenter.X + halfSize.X > 0f && pixelCenter.X - halfSize.X < Width &&
        pixelCenter.Y + halfSize.Y > 0f && pixelCenter.Y - halfSize.Y < Height;
}
