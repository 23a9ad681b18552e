using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Templates;

namespace Veddo.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform; later sorting layers and higher orders draw on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;
    [NamedBy(typeof(SortingLayers))]
    public int SortingLayer = SortingLayers.Default;
    public int SortingOrder;

    /// <summary>
    /// Size in world units of a rectangle filled by repeating the sprite from its bottom-left corner;
    /// zero draws the sprite once. The sprite's pivot places the rectangle: pivot (0, 1) puts its top
    /// left corner at the transform, (0.5, 0) its bottom middle.
    /// </summary>
    public System.Numerics.Vector2 TiledSize;

    /// <summary>Draw order, lowest first: the nearest sorting group above decides the block (see <see cref="SortKeys"/>).</summary>
    public ulong SortKey => SortKeyIn(Group);

    /// <summary>The nearest switched-on sorting group above, which decides the block and any clipping.</summary>
    public SortingGroup? Group
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<SortingGroup>() is { Enabled: true } group)
                {
                    return group;
                }
            }

            return null;
        }
    }

    /// <summary>The draw order under a group already looked up (<see cref="Group"/>), so a renderer looks once a frame.</summary>
    public ulong SortKeyIn(SortingGroup? group) => group == null
        ? SortKeys.Ungrouped(SortingLayer, SortingOrder)
        : SortKeys.Compose(group.SortingLayer, group.SortingOrder, SortingLayer, SortingOrder);

    protected override void OnEnable() => Engine.Rendering.AddRenderer(this);

    protected override void OnDisable() => Engine.Rendering.RemoveRenderer(this);

    protected override void OnTakenFromPool(Component template)
    {
        var original = (SpriteRenderer)template;
        Sprite = original.Sprite;
        Color = original.Color;
        FlipX = original.FlipX;
        FlipY = original.FlipY;
        SortingLayer = original.SortingLayer;
        SortingOrder = original.SortingOrder;
        TiledSize = original.TiledSize;
    }
}
