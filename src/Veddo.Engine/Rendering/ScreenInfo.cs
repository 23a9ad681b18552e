namespace Veddo.Engine.Rendering;

/// <summary>The size of the drawable view in pixels, kept up to date by the backend.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public float Aspect => (float)Width / Height;

    public void Resize(int width, int height)
    {
        if (width > 0 && height > 0)
        {
            Width = width;
            Height = height;
        }
    }
}
