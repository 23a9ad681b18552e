namespace Veddo.Engine.Animation;

/// <summary>A track of values that switch at their key times instead of blending.</summary>
public abstract class SteppedTrack<T> : AnimationTrack
{
    private readonly StepKey<T>[] keys;

    protected SteppedTrack(string path, AnimatedProperty property, IEnumerable<StepKey<T>> keys)
        : base(path, property)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        if (this.keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }
    }

    public IReadOnlyList<StepKey<T>> Keys => keys;

    public override float EndTime => keys[^1].Time;

    /// <summary>The value of the last key at or before <paramref name="time"/>; the first before it.</summary>
    public T Evaluate(float time) => keys[KeySearch.LastAtOrBefore<StepKey<T>>(keys, time)].Value;
}
