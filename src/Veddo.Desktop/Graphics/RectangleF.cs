namespace Veddo.Desktop.Graphics;

/// <summary>A rectangle in target pixels with y down, its corners not yet on whole pixels.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
}
