using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;

namespace Veddo.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform; later sorting layers and higher orders draw on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;
    public int SortingLayer = SortingLayers.Default;
    public int SortingOrder;

    /// <summary>Size in world units when the sprite is tiled to fill it; zero draws the sprite once.</summary>
    public System.Numerics.Vector2 TiledSize;

    protected override void OnEnable() => Engine.Rendering.AddRenderer(this);

    protected override void OnDisable() => Engine.Rendering.RemoveRenderer(this);
}
