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

    private InterpolatedMotion? smoothing;

    protected override void Awake()
    {
        smoothing = GetComponent<InterpolatedMotion>();
        if (AutoWidth && GetComponentInChildren<SpriteRenderer>() is { Sprite: { } sprite } renderer)
        {
            Width = renderer.TiledSize.X > 0f ? renderer.TiledSize.X : sprite.WorldSize.X * MathF.Abs(renderer.Transform.LossyScale.X);
        }
    }

    protected override void FixedUpdate()
    {
        float parentX = Transform.Parent?.Position.X ?? 0f;
        var local = Transform.LocalPosition;
        float x = -MathUtil.Repeat(parentX * Multiplier, Width);
        Transform.LocalPosition = new Vector3(x, local.Y, local.Z);

        // Wrapping round shows the same picture: it must not be drawn as a sweep across one picture width.
        float jump = x - local.X;
        if (MathF.Abs(jump) > Width * 0.5f)
        {
            smoothing?.Shift(new Vector2(jump, 0f));
        }
    }
}
