/*
 * Shifts its own object against its parent's horizontal movement and reuses its children as an
 * endless row of decorations. Each fixed step first applies the shift, since the edge checks that
 * follow read the children's world positions. Once the rightmost child leaves enough room before
 * the right screen edge, at most one child from behind the left edge is moved ahead of it.
 */
using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Game.Frontend;

/// <summary>Recycles decoration objects (its children) from behind the left screen edge to ahead of the right one.</summary>
public sealed class ParallaxBuilder : Component
{
    /// <summary>
    /// With an unscaled, unrotated parent at X 100, 0.25 gives local X -25, so world X 75; 1 holds
    /// the layer still in the world.
    /// </summary>
    public float Multiplier = 1f;
    public float ObjectDistance = 10f;
    public float ObjectDistanceRandomAddition = 5f;
    public float ObjectWidth = 3f;

    private readonly List<Transform> candidates = new();

    protected override void FixedUpdate()
    {
        float parentX = Transform.Parent?.Position.X ?? 0f;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(-(parentX * Multiplier), local.Y, local.Z);

        var camera = Engine.MainCamera;
        if (camera == null)
        {
            return;
        }

        float right = camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)).X;
        float rightmost = float.NegativeInfinity;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            rightmost = MathF.Max(rightmost, Transform.GetChild(i).Position.X);
        }

        if (rightmost > right - ObjectDistance)
        {
            return;
        }

        float left = camera.ViewportToWorldPoint(Vector3.Zero).X;
        candidates.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.Position.X < left - ObjectWidth)
            {
                candidates.Add(child);
            }
        }

        if (candidates.Count == 0)
        {
            return;
        }

        var random = Engine.Random;
        var picked = candidates[random.Range(0, candidates.Count)];
        var position = picked.Position;
        // With the defaults and the right edge at 50, a rightmost child at 40 puts this one
        // between 53 and 58, beyond the edge.
        position.X = rightmost + ObjectWidth + ObjectDistance + random.Range(0f, ObjectDistanceRandomAddition);
        picked.Position = position;
        if (random.Value > 0.5f)
        {
            var scale = picked.LocalScale;
            picked.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        }
    }
}
