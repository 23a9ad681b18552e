/*
 * Turns a collider's local geometry into Aether shapes, running each point through the toBody
 * matrix first so that the shapes need no further placement. The Add methods append to the
 * caller's list and leave out degenerate input, so one call may add no shape, one or several.
 * Circles and polygons are created with density 0, which is why Area works from geometry instead
 * of mass data. SameGeometry compares two finished shapes within a small tolerance.
 */
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Veddo.Engine.Physics;

/// <summary>Builds Aether shapes from a collider's local geometry, already placed in its body's space.</summary>
internal static class ShapeFactory
{
    /// <summary>
    /// AddChain compares this with a squared length, not an area: there 1e-6 drops edges shorter
    /// than 0.001 units.
    /// </summary>
    private const float MinimumArea = 1e-6f;
    private const float SameTolerance = 1e-4f;

    /// <summary>A shape's area whatever its density: Aether leaves a polygon's mass data empty while its density is 0.</summary>
    public static float Area(Shape shape) => shape switch
    {
        CircleShape circle => MathF.PI * circle.Radius * circle.Radius,
        PolygonShape polygon => MathF.Abs(polygon.Vertices.GetSignedArea()),
        _ => 0f,
    };

    public static void AddCircle(Vector2 center, float radius, in Matrix3x2 toBody, List<Shape> shapes)
    {
        // A circle cannot become an ellipse, so the longer transformed axis sets the radius:
        // scaling by (2, 3) turns 0.5 into 1.5. Taking lengths ignores rotation and mirroring.
        float scale = MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
        float r = radius * scale;
        if (r > 0f)
        {
            shapes.Add(new CircleShape(r, 0f) { Position = Vector2.Transform(center, toBody).ToAether() });
        }
    }

    /// <summary>A convex piece as it is, anything else split into convex pieces.</summary>
    public static void AddPolygon(ReadOnlySpan<Vector2> points, in Matrix3x2 toBody, List<Shape> shapes)
    {
        var vertices = new Vertices(points.Length);
        foreach (var p in points)
        {
            vertices.Add(Vector2.Transform(p, toBody).ToAether());
        }

        // Collinear points enclose no area, and a self-crossing outline whose signed areas cancel
        // is dropped too.
        if (vertices.Count < 3 || MathF.Abs(vertices.GetSignedArea()) < MinimumArea)
        {
            return;
        }

        // A mirroring matrix reverses the winding, and the convex partition below needs
        // counter-clockwise input.
        vertices.ForceCounterClockWise();
        // A convex outline with too many vertices for one Aether polygon is also split.
        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, 0f));
            return;
        }

        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, true))
        {
            // Slivers left by the partition are dropped by the same limit as whole outlines.
            if (MathF.Abs(piece.GetSignedArea()) >= MinimumArea)
            {
                shapes.Add(new PolygonShape(piece, 0f));
            }
        }
    }

    /// <summary>An open chain as edges that know their neighbours, so bodies slide over the joints.</summary>
    public static void AddChain(ReadOnlySpan<Vector2> points, in Matrix3x2 toBody, List<Shape> shapes)
    {
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = Vector2.Transform(points[i], toBody).ToAether();
            var b = Vector2.Transform(points[i + 1], toBody).ToAether();
            if ((b - a).LengthSquared() < MinimumArea)
            {
                continue;
            }

            var edge = new EdgeShape(a, b);
            // With four points, the middle edge gets points 0 and 3 as neighbours; the chain's
            // first edge has no Vertex0 and its last no Vertex3.
            if (i > 0)
            {
                edge.Vertex0 = Vector2.Transform(points[i - 1], toBody).ToAether();
                edge.HasVertex0 = true;
            }

            if (i + 2 < points.Length)
            {
                edge.Vertex3 = Vector2.Transform(points[i + 2], toBody).ToAether();
                edge.HasVertex3 = true;
            }

            shapes.Add(edge);
        }
    }

    /// <summary>Whether a rebuilt shape is the one already there (a symmetric shape flipped, say).</summary>
    public static bool SameGeometry(Shape a, Shape b) => (a, b) switch
    {
        (CircleShape ca, CircleShape cb) => Near(ca.Radius, cb.Radius) && Near(ca.Position, cb.Position),
        (PolygonShape pa, PolygonShape pb) => SameVertices(pa.Vertices, pb.Vertices),
        (EdgeShape ea, EdgeShape eb) => Near(ea.Vertex1, eb.Vertex1) && Near(ea.Vertex2, eb.Vertex2)
            && ea.HasVertex0 == eb.HasVertex0 && ea.HasVertex3 == eb.HasVertex3
            && Near(ea.Vertex0, eb.Vertex0) && Near(ea.Vertex3, eb.Vertex3),
        _ => false,
    };

    /// <summary>
    /// Compares index by index, so equal points in a different order do not match.
    /// </summary>
    private static bool SameVertices(Vertices a, Vertices b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            if (!Near(a[i], b[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The tolerance is absolute, and NaN matches nothing, not even itself.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < SameTolerance;

    private static bool Near(AVector2 a, AVector2 b) => Near(a.X, b.X) && Near(a.Y, b.Y);
}
