using System.Numerics;
using Veddo.Engine.Rendering;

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

    /// <summary>Whether a box in pixels, given by its centre and half size, overlaps the picture.</summary>
    public bool Touches(Vector2 pixelCenter, Vector2 halfSize) =>
        pixelCenter.X + halfSize.X > 0f && pixelCenter.X - halfSize.X < Width &&
        pixelCenter.Y + halfSize.Y > 0f && pixelCenter.Y - halfSize.Y < Height;
}
