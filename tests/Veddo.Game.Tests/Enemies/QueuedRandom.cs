using Veddo.Engine.Services;

namespace Veddo.Game.Tests.Enemies;

/// <summary>Hands out the given draws in order, then 0.5; an integer range takes the next number as it stands.</summary>
internal sealed class QueuedRandom : IRandom
{
    private readonly Queue<float> draws;

    public QueuedRandom(params float[] draws) => this.draws = new Queue<float>(draws);

    public int Left => draws.Count;

    public void Enqueue(params float[] more)
    {
        foreach (float draw in more)
        {
            draws.Enqueue(draw);
        }
    }

    public float Value => draws.Count > 0 ? draws.Dequeue() : 0.5f;

    public float Range(float min, float max) => min + (max - min) * Value;

    public int Range(int min, int maxExclusive)
    {
        int value = draws.Count > 0 ? (int)draws.Dequeue() : min;
        return value >= min && value < maxExclusive ? value : throw new InvalidOperationException($"{value} is not in [{min}, {maxExclusive}).");
    }
}
