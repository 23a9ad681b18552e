using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Veddo.Engine.Physics;

/// <summary>Conversions between our vectors and Aether's, and the pose of a transform as a rigid body sees it.</summary>
internal static class AetherMath
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public static float Determinant(in Matrix3x2 m) => (m.M11 * m.M22) - (m.M12 * m.M21);

    /// <summary>
    /// Position and angle of a world matrix. A mirrored matrix keeps the angle of its unmirrored
    /// self, so a flipped object is not turned half round; the mirror stays in its shapes.
    /// </summary>
    public static void PoseOf(in Matrix3x2 m, out Vector2 position, out float angle)
    {
        position = new Vector2(m.M31, m.M32);
        float sign = Determinant(m) < 0f ? -1f : 1f;
        angle = MathF.Atan2(sign * m.M12, sign * m.M11);
    }

    /// <summary>The matrix that takes points of a world matrix's space into a body's space.</summary>
    public static Matrix3x2 IntoBody(in Matrix3x2 world, Vector2 bodyPosition, float bodyAngle) =>
        world * Matrix3x2.CreateTranslation(-bodyPosition) * Matrix3x2.CreateRotation(-bodyAngle);

    public static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float tolerance = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < tolerance && MathF.Abs(a.M12 - b.M12) < tolerance
            && MathF.Abs(a.M21 - b.M21) < tolerance && MathF.Abs(a.M22 - b.M22) < tolerance
            && MathF.Abs(a.M31 - b.M31) < tolerance && MathF.Abs(a.M32 - b.M32) < tolerance;
    }
}
