/*
 * Holds keys sorted by time and computes a value for any moment between them. The constructor
 * taking points first derives tangents in KeysThrough, then goes through the constructor taking
 * keys, which sorts and checks them. Evaluate answers times outside the keys directly; for others
 * it finds the segment and interpolates in Hermite, where an infinite tangent marks a step.
 */
namespace Veddo.Engine.Animation;

/// <summary>
/// A keyframed number: cubic Hermite between keys using their tangents, the first value before
/// the first key and the last value after the last.
/// </summary>
public sealed class FloatTrack : AnimationTrack
{
    private readonly ClipKey[] keys;

    public FloatTrack(string path, AnimatedProperty property, IEnumerable<ClipKey> keys)
        : base(path, property)
    {
        if (property is AnimatedProperty.Sprite or AnimatedProperty.Active)
        {
            throw new ArgumentException($"'{property}' is not a number.", nameof(property));
        }

        // Evaluate and EndTime depend on this order. The sort is stable, so keys with equal times
        // stay in the order given, and the array is a copy that later changes to the caller's
        // collection do not reach.
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        if (this.keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }
    }

    /// <summary>A track through (time, value) points with tangents chosen by <paramref name="interpolation"/>.</summary>
    public FloatTrack(string path, AnimatedProperty property, IReadOnlyList<(float Time, float Value)> points, KeyInterpolation interpolation = KeyInterpolation.Linear)
        : this(path, property, KeysThrough(points, interpolation))
    {
    }

    public IReadOnlyList<ClipKey> Keys => keys;

    public override float EndTime => keys[^1].Time;

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        // With times 0, 1 and 3, a time of 1 gives i = 1 and blends the second key with the third.
        // Leaving the final key out of the search keeps i + 1 inside the array.
        int i = SegmentAt(time);
        return Hermite(keys[i], keys[i + 1], time);
    }

    // The segment starts at the last key at or before the time; the final key starts none.
    private int SegmentAt(float time) => KeySearch.LastAtOrBefore<ClipKey>(keys.AsSpan(0, keys.Length - 1), time);

    private static float Hermite(in ClipKey a, in ClipKey b, float time)
    {
        float span = b.Time - a.Time;
        // One infinite tangent on either side of the segment is enough to hold the first key's
        // value. This must come before the formula, where infinity times zero would give NaN and a
        // zero span would divide by zero.
        if (span <= 0f || float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        // Tangents are slopes per unit of time, so they are scaled by the span. From (0, 0) to (2,
        // 10) with both slopes 5, time 0.5 gives s = 0.25 and 1.40625 + 1.5625 - 0.46875 = 2.5,
        // the straight line's value.
        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        return ((2f * s3) - (3f * s2) + 1f) * a.Value
            + (s3 - (2f * s2) + s) * span * a.OutTangent
            + ((-2f * s3) + (3f * s2)) * b.Value
            + (s3 - s2) * span * b.InTangent;
    }

    private static ClipKey[] KeysThrough(IReadOnlyList<(float Time, float Value)> points, KeyInterpolation interpolation)
    {
        // Slopes are taken from neighbours, so the points must be in time order before the loop.
        // An empty list gives an empty array, which the other constructor rejects.
        var sorted = points.OrderBy(p => p.Time).ToArray();
        var result = new ClipKey[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            // In the linear case both ends of a segment get that segment's slope, which reduces
            // the cubic to a line.
            var (inSlope, outSlope) = interpolation switch
            {
                KeyInterpolation.Step => (float.PositiveInfinity, float.PositiveInfinity),
                KeyInterpolation.Smooth => SmoothSlopes(sorted, i),
                _ => (Slope(sorted, i - 1), Slope(sorted, i)),
            };
            result[i] = new ClipKey(sorted[i].Time, sorted[i].Value, inSlope, outSlope);
        }

        return result;
    }

    private static (float In, float Out) SmoothSlopes((float Time, float Value)[] points, int i)
    {
        if (i == 0 || i == points.Length - 1)
        {
            return (0f, 0f);
        }

        // Points (0, 0), (1, 4) and (4, 6) give the middle one a slope of (6 - 0) / (4 - 0) = 1.5
        // on both sides, so the curve has no corner there.
        float dt = points[i + 1].Time - points[i - 1].Time;
        float slope = dt > 0f ? (points[i + 1].Value - points[i - 1].Value) / dt : 0f;
        return (slope, slope);
    }

    /// <summary>The slope of the segment from point i to i + 1; 0 outside the points.</summary>
    private static float Slope((float Time, float Value)[] points, int i)
    {
        if (i < 0 || i + 1 >= points.Length)
        {
            return 0f;
        }

        float dt = points[i + 1].Time - points[i].Time;
        // Points at the same time get slope 0; dividing by zero could give an infinite slope,
        // which Hermite would take for a step.
        return dt > 0f ? (points[i + 1].Value - points[i].Value) / dt : 0f;
    }
}
