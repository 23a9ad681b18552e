using System.Numerics;

namespace Veddo.Engine.UI;

/// <summary>
/// The shape of a radial fill in the unit square (0 to 1 from the bottom left, the same for the
/// rectangle and the sprite): a fan round the centre, from the middle of the origin edge, across
/// the corners it passes, to where the sweep ends. Draw triangles (0, i, i + 1).
/// </summary>
public static class RadialFill
{
    public const int MaxPoints = 7;

    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>Writes the fan into <paramref name="points"/> (centre first) and returns how many; 0 for an empty fill.</summary>
    public static int Build(FillOrigin origin, float amount, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxPoints)
        {
            throw new ArgumentException($"A radial fill needs room for {MaxPoints} points.", nameof(points));
        }

        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }

        float start = StartAngle(origin);
        float sweep = amount * MathF.Tau;
        float direction = clockwise ? -1f : 1f;
        int n = 0;
        points[n++] = Centre;
        points[n++] = OnEdge(start);
        for (int k = 0; k < 4; k++)
        {
            float offset = MathF.PI / 4f + k * MathF.PI / 2f;
            if (offset >= sweep)
            {
                break;
            }

            points[n++] = Corner(start + direction * offset);
        }

        points[n++] = OnEdge(start + direction * sweep);
        return n;
    }

    private static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Top => MathF.PI / 2f,
        FillOrigin.Left => MathF.PI,
        FillOrigin.Bottom => -MathF.PI / 2f,
        _ => throw new ArgumentOutOfRangeException(nameof(origin), origin, null),
    };

    /// <summary>Where a ray from the centre at that angle leaves the square.</summary>
    private static Vector2 OnEdge(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return Vector2.Clamp(Centre + d * t, Vector2.Zero, Vector2.One);
    }

    private static Vector2 Corner(float angle) =>
        new(MathF.Cos(angle) > 0f ? 1f : 0f, MathF.Sin(angle) > 0f ? 1f : 0f);
}
