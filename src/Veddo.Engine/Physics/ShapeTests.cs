/*
 * Answers two questions about fixtures where their bodies stand now: whether two overlap, and how
 * far a world point lies from one. Overlap hands both shapes and body transforms to the Aether
 * routine for that pair of kinds and reads only the contact count. Distance moves the point into
 * the body's space, then measures by shape kind, with polygons reduced to their sides. Nothing is
 * kept between calls, and unhandled shapes count as not overlapping and infinitely far.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Veddo.Engine.Physics;

/// <summary>
/// Exact tests on real shapes. Aether's own sensor test allocates on every call, so fixture pairs
/// go through its contact manifolds (which do not) and points through plain geometry.
/// </summary>
internal static class ShapeTests
{
    public static bool Overlap(Fixture a, Fixture b)
    {
        a.Body.GetTransform(out var xfA);
        b.Body.GetTransform(out var xfB);
        var manifold = default(Manifold);
        switch (a.Shape, b.Shape)
        {
            // The mixed routines take the polygon before the circle and the edge before either, so
            // reversed pairs swap shapes and transforms together; the count is the same either
            // way.
            case (CircleShape ca, CircleShape cb):
                AetherCollision.CollideCircles(ref manifold, ca, ref xfA, cb, ref xfB);
                break;
            case (PolygonShape pa, CircleShape cb):
                AetherCollision.CollidePolygonAndCircle(ref manifold, pa, ref xfA, cb, ref xfB);
                break;
            case (CircleShape ca, PolygonShape pb):
                AetherCollision.CollidePolygonAndCircle(ref manifold, pb, ref xfB, ca, ref xfA);
                break;
            case (PolygonShape pa, PolygonShape pb):
                AetherCollision.CollidePolygons(ref manifold, pa, ref xfA, pb, ref xfB);
                break;
            case (EdgeShape ea, CircleShape cb):
                AetherCollision.CollideEdgeAndCircle(ref manifold, ea, ref xfA, cb, ref xfB);
                break;
            case (CircleShape ca, EdgeShape eb):
                AetherCollision.CollideEdgeAndCircle(ref manifold, eb, ref xfB, ca, ref xfA);
                break;
            case (EdgeShape ea, PolygonShape pb):
                AetherCollision.CollideEdgeAndPolygon(ref manifold, ea, ref xfA, pb, ref xfB);
                break;
            case (PolygonShape pa, EdgeShape eb):
                AetherCollision.CollideEdgeAndPolygon(ref manifold, eb, ref xfB, pa, ref xfA);
                break;
            // Two edges land here too, so they never overlap.
            default:
                return false;
        }

        return manifold.PointCount > 0;
    }

    /// <summary>Distance from a world point to the fixture's shape; 0 inside it.</summary>
    public static float Distance(Fixture fixture, AVector2 point)
    {
        fixture.Body.GetTransform(out var xf);
        // Body transforms only rotate and move, so a length measured in local space is also the
        // world distance.
        var local = AetherTransform.Divide(ref point, ref xf);
        return fixture.Shape switch
        {
            CircleShape circle => MathF.Max(0f, (local - circle.Position).Length() - circle.Radius),
            PolygonShape polygon => DistanceToPolygon(polygon, local),
            EdgeShape edge => DistanceToSegment(local, edge.Vertex1, edge.Vertex2),
            _ => float.PositiveInfinity,
        };
    }

    private static float DistanceToPolygon(PolygonShape polygon, AVector2 p)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        bool inside = true;
        for (int i = 0; i < vertices.Count && inside; i++)
        {
            // Inside means behind every side's outward normal, which holds because the polygon is
            // convex; one side in front ends the loop.
            inside = Dot(normals[i], p - vertices[i]) <= 0f;
        }

        if (inside)
        {
            return 0f;
        }

        float best = float.PositiveInfinity;
        for (int i = 0; i < vertices.Count; i++)
        {
            // The remainder wraps the last vertex to the first, closing the outline.
            best = MathF.Min(best, DistanceToSegment(p, vertices[i], vertices[(i + 1) % vertices.Count]));
        }

        return best;
    }

    private static float DistanceToSegment(AVector2 p, AVector2 a, AVector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: from (0, 0) to (4, 0), point (7, 4)
        // gives 28 / 16 = 1.75, cut to 1, so distance 5. A zero-length segment uses a, avoiding
        // division by zero.
        float t = lengthSquared > 0f ? Math.Clamp(Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return (p - (a + (ab * t))).Length();
    }

    private static float Dot(AVector2 a, AVector2 b) => (a.X * b.X) + (a.Y * b.Y);
}
