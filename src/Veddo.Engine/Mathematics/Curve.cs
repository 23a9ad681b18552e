using Veddo.Engine.Core;

namespace Veddo.Engine.Mathematics;

/// <summary>
/// A keyframed curve, as authored for weights over distance, activation over time and animation travel.
/// Between two keys it is a cubic Hermite whose end slopes are the keys' tangents scaled by the key
/// interval; outside the keys the wrap modes apply. Zero keys evaluate to 0, one key to its value.
/// </summary>
public sealed class Curve : ICopyable
{
    private Keyframe[] keys;

    /// <summary>Keys may come in any order; keys with the same time keep theirs, which makes a jump.</summary>
    public Curve(params ReadOnlySpan<Keyframe> keys)
    {
        this.keys = keys.ToArray();
        foreach (var key in this.keys)
        {
            if (!float.IsFinite(key.Time))
            {
                throw new ArgumentException($"A curve key's time must be a finite number, not {key.Time}.", nameof(keys));
            }
        }

        SortStable(this.keys);
    }

    public WrapMode PreWrapMode { get; set; }

    public WrapMode PostWrapMode { get; set; }

    public ReadOnlySpan<Keyframe> Keys => keys;

    public int KeyCount => keys.Length;

    public Keyframe this[int index] => keys[index];

    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>Two flat keys: the same value everywhere.</summary>
    public static Curve Constant(float startTime, float endTime, float value) =>
        new(new Keyframe(startTime, value), new Keyframe(endTime, value));

    /// <summary>A straight line between two keys, held beyond them.</summary>
    public static Curve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        float slope = endTime == startTime ? 0f : (endValue - startValue) / (endTime - startTime);
        return new Curve(
            new Keyframe(startTime, startValue, slope, slope),
            new Keyframe(endTime, endValue, slope, slope));
    }

    /// <summary>An independent copy, so a clone of a template can change its curve alone.</summary>
    public Curve Copy() => new(keys) { PreWrapMode = PreWrapMode, PostWrapMode = PostWrapMode };

    object ICopyable.Copy() => Copy();

    /// <summary>Makes this curve the same as <paramref name="source"/>, in place where it has as many keys.</summary>
    internal void CopyFrom(Curve source)
    {
        if (keys.Length == source.keys.Length)
        {
            source.keys.CopyTo(keys, 0);
        }
        else
        {
            keys = source.keys.ToArray();
        }

        PreWrapMode = source.PreWrapMode;
        PostWrapMode = source.PostWrapMode;
    }

    public float Evaluate(float time)
    {
        if (keys.Length < 2)
        {
            return keys.Length == 0 ? 0f : keys[0].Value;
        }

        float start = keys[0].Time;
        float end = keys[^1].Time;
        if (time < start)
        {
            if (PreWrapMode == WrapMode.Clamp || end <= start)
            {
                return keys[0].Value;
            }

            time = Wrap(time, PreWrapMode, start, end - start);
        }
        else if (time > end)
        {
            if (PostWrapMode == WrapMode.Clamp || end <= start)
            {
                return keys[^1].Value;
            }

            time = Wrap(time, PostWrapMode, start, end - start);
        }

        return Interpolate(time);
    }

    private static float Wrap(float time, WrapMode mode, float start, float length) =>
        start + (mode == WrapMode.Loop ? MathUtil.Repeat(time - start, length) : MathUtil.PingPong(time - start, length));

    private float Interpolate(float time)
    {
        int i = SegmentStart(time);
        Keyframe a = keys[i];
        Keyframe b = keys[i + 1];
        if (time >= b.Time)
        {
            return b.Value;
        }

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
            + (s3 - 2f * s2 + s) * a.OutTangent * dt
            + (3f * s2 - 2f * s3) * b.Value
            + (s3 - s2) * b.InTangent * dt;
    }

    /// <summary>The last key at or before time, short of the final key, by binary search.</summary>
    private int SegmentStart(float time)
    {
        int low = 0;
        int high = keys.Length - 2;
        while (low < high)
        {
            int mid = (low + high + 1) >> 1;
            if (keys[mid].Time <= time)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        return low;
    }

    // Few keys, authored nearly sorted: insertion sort is simple and keeps equal times in order.
    private static void SortStable(Keyframe[] keys)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > key.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = key;
        }
    }
}
