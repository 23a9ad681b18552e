using Veddo.Engine.Core;
using Veddo.Engine.Rendering;

namespace Veddo.Game.Frontend;

/// <summary>Draws its camera at a fraction of the screen resolution; the backend enlarges it with hard pixel edges.</summary>
public sealed class ResolutionScaler : Component
{
    public float Scale = 2f;

    private RenderTarget? texture;
    private Camera? target;

    protected override void Awake()
    {
        target = GetComponent<Camera>();
        Refresh();
    }

    protected override void Update() => Refresh();

    protected override void OnDisable()
    {
        if (target != null)
        {
            target.TargetTexture = null;
        }
    }

    /// <summary>The target size for a screen: each side divided by the scale, halves going to the even neighbour.</summary>
    public static (int Width, int Height) TargetSize(int screenWidth, int screenHeight, float scale) =>
        ((int)Math.Round(screenWidth / scale, MidpointRounding.ToEven), (int)Math.Round(screenHeight / scale, MidpointRounding.ToEven));

    private void Refresh()
    {
        if (target == null || Scale <= 0f)
        {
            return;
        }

        var (width, height) = TargetSize(Engine.Screen.Width, Engine.Screen.Height, Scale);
        if (texture == null || texture.Width != width || texture.Height != height)
        {
            texture = new RenderTarget(width, height);
        }

        target.TargetTexture = texture;
    }
}
