namespace Veddo.Engine.Animation;

/// <summary>What one layer of an animator is playing: a state, and while blending, the next one.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(AnimatorControllerLayer layer)
    {
        Layer = layer;
        Restart();
    }

    public AnimatorControllerLayer Layer { get; }
    public StatePlayback Current;
    public StatePlayback Next;
    public bool InTransition;
    public float TransitionElapsed;
    public float TransitionDuration;

    /// <summary>Changes whenever the playing state is replaced, so events of a replaced state stop.</summary>
    public int Generation;

    /// <summary>How far the blend has gone, 0 to 1.</summary>
    public float Weight => TransitionDuration > 0f ? Math.Clamp(TransitionElapsed / TransitionDuration, 0f, 1f) : 1f;

    public void Restart() => Jump(Layer.DefaultState, 0f);

    public void Jump(AnimatorState? state, float normalizedTime)
    {
        Current = StatePlayback.Enter(state, normalizedTime);
        Next = default;
        InTransition = false;
        Generation++;
    }

    public void BlendTo(AnimatorState state, float seconds, float normalizedOffset)
    {
        if (seconds <= 0f)
        {
            Jump(state, normalizedOffset);
            return;
        }

        Next = StatePlayback.Enter(state, normalizedOffset);
        InTransition = true;
        TransitionElapsed = 0f;
        TransitionDuration = seconds;
        Generation++;
    }

    public void FinishTransition()
    {
        Current = Next;
        Next = default;
        InTransition = false;
        Generation++;
    }
}
