namespace Veddo.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera can draw into. The backend owns the pixels; the engine knows its
/// size and whether it is copied to the screen with hard pixel edges.
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public int Width { get; }
    public int Height { get; }
    public object? BackendHandle { get; set; }
}
