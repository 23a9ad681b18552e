using Veddo.Engine.Services;

namespace Veddo.Game.Tests.Core;

/// <summary>A random source that hands out queued values, then a fixed one, and notes the integer ranges asked for.</summary>
internal sealed class ScriptedRandom : IRandom
{
    private readonly Queue<float> values = new();
    private readonly Queue<int> integers = new();

    /// <summary>Returned by <see cref="Value"/> once the queue is empty.</summary>
    public float Fallback { get; set; }

    public List<(int Min, int MaxExclusive)> IntegerRanges { get; } = new();

    public float Value => values.Count > 0 ? values.Dequeue() : Fallback;

    public void QueueValues(params float[] next)
    {
        foreach (float v in next)
        {
            values.Enqueue(v);
        }
    }

    /// <summary>Integers are handed out as they stand; once the queue is empty a range gives its minimum.</summary>
    public void QueueIntegers(params int[] next)
    {
        foreach (int i in next)
        {
            integers.Enqueue(i);
        }
    }

    public float Range(float min, float max) => min + (max - min) * Value;

    public int Range(int min, int maxExclusive)
    {
        IntegerRanges.Add((min, maxExclusive));
        return integers.Count > 0 ? integers.Dequeue() : min;
    }
}
