using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;

namespace Veddo.Game.Frontend;

/// <summary>Loops one wide repeating picture against its parent, which follows the camera.</summary>
public sealed class ParallaxScroller : Component
{
    public float Multiplier = 1f;
    public bool AutoWidth = true;
    public float Width = 100f;

    protected override void Awake()
    {
        if (AutoWidth && GetComponentInChildren<SpriteRenderer>() is { Sprite: { } sprite } renderer)
        {
            Width = renderer.TiledSize.X > 0f ? renderer.TiledSize.X : sprite.WorldSize.X * MathF.Abs(renderer.Transform.LossyScale.X);
        }
    }

    protected override void FixedUpdate()
    {
        float parentX = Transform.Parent?.Position.X ?? 0f;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(-MathUtil.Repeat(parentX * Multiplier, Width), local.Y, local.Z);
    }
}
