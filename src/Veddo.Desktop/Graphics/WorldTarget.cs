using Microsoft.Xna.Framework.Graphics;
using Veddo.Engine.Rendering;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// The off-screen picture the world is drawn into before it is enlarged with hard pixel edges. A camera
/// with its own <see cref="Camera.TargetTexture"/> gets a card target of that size; otherwise the view is
/// drawn at <see cref="DefaultScale"/> times fewer pixels. Card targets follow the engine's: a new target
/// of the same size takes over the old card target, one of another size replaces it.
/// </summary>
public sealed class WorldTarget : IDisposable
{
    /// <summary>Each drawn world pixel covers this many screen pixels each way.</summary>
    public const float DefaultScale = 2f;

    private readonly GraphicsDevice device;
    private RenderTarget2D? current;
    private RenderTarget? owner;

    public WorldTarget(GraphicsDevice device) => this.device = device;

    public RenderTarget2D Prepare(Camera? camera, int viewWidth, int viewHeight)
    {
        var wanted = camera?.TargetTexture;
        if (wanted is not null)
        {
            return ForEngineTarget(wanted);
        }

        return Ensure(ScaledSize(viewWidth), ScaledSize(viewHeight), null);
    }

    /// <summary>The size a view dimension is drawn at by default: rounded, a half to the even neighbour.</summary>
    public static int ScaledSize(int viewSize) => Math.Max(1, (int)Math.Round(viewSize / DefaultScale, MidpointRounding.ToEven));

    public void Dispose()
    {
        current?.Dispose();
        current = null;
    }

    private RenderTarget2D ForEngineTarget(RenderTarget target)
    {
        if (ReferenceEquals(owner, target) && current is { IsDisposed: false })
        {
            return current;
        }

        var card = Ensure(target.Width, target.Height, target);
        target.BackendHandle = card;
        return card;
    }

    private RenderTarget2D Ensure(int width, int height, RenderTarget? engineTarget)
    {
        if (owner is not null && !ReferenceEquals(owner, engineTarget))
        {
            owner.BackendHandle = null;
        }

        owner = engineTarget;
        if (current is { IsDisposed: false } && current.Width == width && current.Height == height)
        {
            return current;
        }

        current?.Dispose();
        current = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        return current;
    }
}
