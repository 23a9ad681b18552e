namespace Veddo.Engine.Animation;

/// <summary>What one layer of an animator is playing: a state, and while blending, the next one.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(AnimatorControllerLayer layer)
    {
        Layer = layer;
        Jump(layer.DefaultState, 0f);
    }

    public AnimatorControllerLayer Layer { get; }

    /// <summary>As new: in the layer's default state from its start.</summary>
    public void Restart()
    {
        TransitionElapsed = 0f;
        TransitionDuration = 0f;
        Generation = 0;
        CurrentBinding = default;
        NextBinding = default;
        Jump(Layer.DefaultState, 0f);
    }
    public StatePlayback Current;
    public StatePlayback Next;
    public bool InTransition;
    public float TransitionElapsed;
    public float TransitionDuration;

    /// <summary>Changes whenever the playing state is replaced, so events of a replaced state stop.</summary>
    public int Generation;

    /// <summary>The animator's bindings of the current and the next state's clips, as last looked up.</summary>
    public BoundClip CurrentBinding;
    public BoundClip NextBinding;

    /// <summary>How far the blend has gone, 0 to 1.</summary>
    public float Weight => TransitionDuration > 0f ? Math.Clamp(TransitionElapsed / TransitionDuration, 0f, 1f) : 1f;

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

    public void Advance(double delta, ParameterValues parameters)
    {
        if (Current.State is not { } state)
        {
            return;
        }

        Current.Advance(delta * parameters.SpeedOf(state));
        if (InTransition)
        {
            Next.Advance(delta * parameters.SpeedOf(Next.State!));
            TransitionElapsed += (float)delta;
        }
    }

    /// <summary>Ends a blend that is done, or starts the first transition whose moment has come.</summary>
    public void PickTransition(ParameterValues parameters)
    {
        if (InTransition)
        {
            if (TransitionElapsed >= TransitionDuration)
            {
                FinishTransition();
            }

            return;
        }

        if (Current.State is not { } state)
        {
            return;
        }

        var transition = FirstPassing(Layer.AnyStateTransitionList, state, parameters, fromAnyState: true)
            ?? FirstPassing(state.TransitionList, state, parameters, fromAnyState: false);
        if (transition != null)
        {
            parameters.ConsumeTriggers(transition);
            BlendTo(transition.Destination, transition.Duration, transition.Offset);
        }
    }

    private void FinishTransition()
    {
        Current = Next;
        Next = default;
        InTransition = false;
        Generation++;
    }

    private AnimatorStateTransition? FirstPassing(List<AnimatorStateTransition> transitions, AnimatorState state, ParameterValues parameters, bool fromAnyState)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (fromAnyState && transition.Destination == state && !transition.CanTransitionToSelf)
            {
                continue;
            }

            if ((!transition.HasExitTime || ExitTimeReached(transition.ExitTime)) && parameters.Hold(transition))
            {
                return transition;
            }
        }

        return null;
    }

    private bool ExitTimeReached(float exitTime)
    {
        double now = Current.NormalizedTime;
        if (exitTime >= 1f || Current.State?.Clip?.Loop != true)
        {
            return now >= exitTime;
        }

        // On a loop the moment comes back every pass: met only in the advance that crosses it.
        double from = Current.NormalizedWindowFrom - exitTime;
        double to = now - exitTime;
        return Math.Floor(to) > Math.Floor(from) || (Current.WindowIncludesStart && from == Math.Floor(from));
    }
}
