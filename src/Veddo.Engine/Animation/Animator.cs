using Veddo.Engine.Core;

namespace Veddo.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the objects below it. Each frame,
/// in the engine's animation phase, it moves every layer's time on, writes the pose, fires the
/// events passed over and then picks at most one transition per layer (from any state first,
/// then the current state's, in order); a transition picked this frame blends from the next.
/// While blending, the current state stays the source until the blend ends.
/// Parameter values and playing states are the animator's own and start from the controller's
/// defaults, also each time the animator is enabled again unless <see cref="KeepStateOnDisable"/>.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;

    // Bools and triggers are 0 or 1; ints are exact up to 2^24, far beyond any state machine's use.
    [NotCopied]
    private float[]? values;

    [NotCopied]
    private LayerPlayback[]? layers;

    [NotCopied]
    private Dictionary<AnimationClip, ClipBinding>? bindings;

    [NotCopied]
    private HashSet<string>? warnedNames;

    private bool restartOnEnable;

    /// <summary>Multiplies the time of every layer; 0 holds the pose.</summary>
    public float Speed = 1f;

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    public bool KeepStateOnDisable;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values = null;
            layers = null;
            bindings = null;
        }
    }

    public int LayerCount => controller?.Layers.Count ?? 0;

    public void SetFloat(string name, float value) => Set(name, value);

    public void SetInt(string name, int value) => Set(name, value);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    public float GetFloat(string name) => Get(name);

    public int GetInt(string name) => (int)Get(name);

    public bool GetBool(string name) => Get(name) != 0f;

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var playback = LayerAt(layer);
        return playback?.Current.State is { } state ? new AnimatorStateInfo(state, playback.Current.Time) : default;
    }

    /// <summary>The state being blended to; empty when not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        var playback = LayerAt(layer);
        return playback is { InTransition: true, Next.State: { } state } ? new AnimatorStateInfo(state, playback.Next.Time) : default;
    }

    public bool IsInTransition(int layer) => LayerAt(layer)?.InTransition ?? false;

    public bool HasState(string name, int layer = 0) => LayerAt(layer)?.Layer.FindState(name) != null;

    /// <summary>Switches to a state at once, dropping any blend; its pose shows at the next advance.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (TryFind(state, layer, out var playback, out var target))
        {
            playback.Jump(target, normalizedTime);
        }
    }

    /// <summary>Blends to a state over <paramref name="duration"/> seconds; 0 switches at once.</summary>
    public void CrossFade(string state, float duration, int layer = 0)
    {
        if (TryFind(state, layer, out var playback, out var target))
        {
            playback.BlendTo(target, duration, 0f);
        }
    }

    /// <summary>
    /// Moves the animator on by <paramref name="seconds"/> now, outside the frame: 0 shows the pose
    /// of a state just played or cross-faded to.
    /// </summary>
    public void Advance(float seconds)
    {
        if (controller == null)
        {
            return;
        }

        EnsurePlayback();
        EnsureBound();
        var playing = layers!;
        double delta = (double)seconds * Speed;
        for (int i = 0; i < playing.Length; i++)
        {
            AdvanceLayer(playing[i], delta);
        }

        for (int i = 0; i < playing.Length; i++)
        {
            Sample(playing[i]);
        }

        for (int i = 0; i < playing.Length; i++)
        {
            FireEvents(playing[i]);
        }

        for (int i = 0; i < playing.Length; i++)
        {
            PickTransition(playing[i]);
        }
    }

    /// <summary>Binds the clips again, after objects of the hierarchy or methods were added.</summary>
    public void Rebind()
    {
        bindings = null;
        EnsureBound();
    }

    internal void AdvanceFrame(float scaledDelta, float realDelta) =>
        Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? realDelta : scaledDelta);

    protected override void OnEnable()
    {
        if (restartOnEnable)
        {
            restartOnEnable = false;
            values = null;
            layers = null;
        }

        Engine.Animation.Add(this);
    }

    protected override void Start()
    {
        EnsurePlayback();
        EnsureBound();
    }

    protected override void OnDisable()
    {
        Engine.Animation.Remove(this);
        restartOnEnable = !KeepStateOnDisable;
    }

    private void AdvanceLayer(LayerPlayback playback, double delta)
    {
        if (playback.Current.State is not { } state)
        {
            return;
        }

        playback.Current.Advance(delta * StateSpeed(state));
        if (playback.InTransition)
        {
            playback.Next.Advance(delta * StateSpeed(playback.Next.State!));
            playback.TransitionElapsed += (float)delta;
        }
    }

    private void Sample(LayerPlayback playback)
    {
        if (playback.InTransition)
        {
            PoseSampler.Blend(BindingOf(playback.Current.State), playback.Current.Time, BindingOf(playback.Next.State), playback.Next.Time, playback.Weight);
        }
        else
        {
            PoseSampler.Apply(BindingOf(playback.Current.State), playback.Current.Time);
        }
    }

    private void FireEvents(LayerPlayback playback)
    {
        int generation = playback.Generation;
        if (FireWindow(playback, ref playback.Current, generation) && playback.InTransition)
        {
            FireWindow(playback, ref playback.Next, generation);
        }
    }

    /// <summary>Fires the events passed over by the last advance; false when a handler replaced the state.</summary>
    private bool FireWindow(LayerPlayback playback, ref StatePlayback state, int generation)
    {
        var binding = BindingOf(state.State);
        if (binding == null || binding.Clip.Events.Count == 0 || state.Time < state.WindowFrom)
        {
            return true;
        }

        var clip = binding.Clip;
        double from = state.WindowFrom;
        double to = state.Time;
        bool includeFrom = state.WindowIncludesStart;
        if (clip.Length <= 0f || !clip.Loop)
        {
            return FirePass(playback, binding, 0.0, from, to, includeFrom, generation);
        }

        long last = (long)Math.Floor(to / clip.Length);
        for (long pass = (long)Math.Floor(from / clip.Length); pass <= last; pass++)
        {
            if (!FirePass(playback, binding, pass * (double)clip.Length, from, to, includeFrom, generation))
            {
                return false;
            }
        }

        return true;
    }

    private bool FirePass(LayerPlayback playback, ClipBinding binding, double passStart, double from, double to, bool includeFrom, int generation)
    {
        var events = binding.Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            double at = passStart + events[i].Time;
            bool inside = (at > from || (includeFrom && at == from)) && at <= to;
            if (!inside || (binding.Clip.Length <= 0f && !includeFrom))
            {
                continue;
            }

            Invoke(binding.Receivers[i], events[i]);
            if (playback.Generation != generation)
            {
                return false;
            }
        }

        return true;
    }

    private void Invoke(EventReceiver[] receivers, AnimationEvent animationEvent)
    {
        for (int i = 0; i < receivers.Length; i++)
        {
            var receiver = receivers[i];
            if (receiver.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                receiver.Call(animationEvent);
            }
            catch (Exception e)
            {
                Engine.ReportException(receiver.Owner, e);
            }
        }
    }

    private void PickTransition(LayerPlayback playback)
    {
        if (playback.InTransition)
        {
            if (playback.TransitionElapsed >= playback.TransitionDuration)
            {
                playback.FinishTransition();
            }

            return;
        }

        if (playback.Current.State is not { } state)
        {
            return;
        }

        var transition = FirstPassing(playback.Layer.AnyStateTransitions, playback, state, fromAnyState: true)
            ?? FirstPassing(state.Transitions, playback, state, fromAnyState: false);
        if (transition != null)
        {
            ConsumeTriggers(transition);
            playback.BlendTo(transition.Destination, transition.Duration, transition.Offset);
        }
    }

    private AnimatorStateTransition? FirstPassing(IReadOnlyList<AnimatorStateTransition> transitions, LayerPlayback playback, AnimatorState state, bool fromAnyState)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (fromAnyState && transition.Destination == state && !transition.CanTransitionToSelf)
            {
                continue;
            }

            if ((!transition.HasExitTime || ExitTimeReached(transition.ExitTime, playback.Current)) && ConditionsHold(transition))
            {
                return transition;
            }
        }

        return null;
    }

    private static bool ExitTimeReached(float exitTime, in StatePlayback state)
    {
        double now = state.NormalizedTime;
        if (exitTime >= 1f || state.State?.Clip?.Loop != true)
        {
            return now >= exitTime;
        }

        // On a loop the moment comes back every pass: met only in the advance that crosses it.
        double from = state.NormalizedWindowFrom - exitTime;
        double to = now - exitTime;
        return Math.Floor(to) > Math.Floor(from) || (state.WindowIncludesStart && from == Math.Floor(from));
    }

    private bool ConditionsHold(AnimatorStateTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = controller!.IndexOfParameter(conditions[i].Parameter);
            if (index < 0 || !conditions[i].Holds(values![index]))
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(AnimatorStateTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = controller!.IndexOfParameter(conditions[i].Parameter);
            if (index >= 0 && conditions[i].Mode == AnimatorConditionMode.If && controller.Parameters[index].Type == AnimatorParameterType.Trigger)
            {
                values![index] = 0f;
            }
        }
    }

    private float StateSpeed(AnimatorState state)
    {
        if (state.SpeedParameter == null)
        {
            return state.Speed;
        }

        int index = controller!.IndexOfParameter(state.SpeedParameter);
        return index < 0 ? state.Speed : state.Speed * values![index];
    }

    private ClipBinding? BindingOf(AnimatorState? state) =>
        state?.Clip is { } clip && bindings != null && bindings.TryGetValue(clip, out var binding) ? binding : null;

    private void Set(string name, float value)
    {
        int index = ParameterIndex(name);
        if (index >= 0)
        {
            values![index] = value;
        }
    }

    private float Get(string name)
    {
        int index = ParameterIndex(name);
        return index >= 0 ? values![index] : 0f;
    }

    private int ParameterIndex(string name)
    {
        EnsurePlayback();
        int index = controller?.IndexOfParameter(name) ?? -1;
        if (index < 0 && (warnedNames ??= new HashSet<string>()).Add(name))
        {
            Warn($"no parameter '{name}' in controller '{controller?.Name ?? "(none)"}'");
        }

        return index;
    }

    private bool TryFind(string stateName, int layer, out LayerPlayback playback, out AnimatorState state)
    {
        playback = LayerAt(layer)!;
        state = playback?.Layer.FindState(stateName)!;
        if (state == null)
        {
            Warn($"no state '{stateName}' in layer {layer} of controller '{controller?.Name ?? "(none)"}'");
            return false;
        }

        return true;
    }

    private LayerPlayback? LayerAt(int layer)
    {
        EnsurePlayback();
        return layers != null && layer >= 0 && layer < layers.Length ? layers[layer] : null;
    }

    private void EnsurePlayback()
    {
        if (layers != null || controller == null)
        {
            return;
        }

        var parameters = controller.Parameters;
        values = new float[parameters.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = DefaultOf(parameters[i]);
        }

        layers = new LayerPlayback[controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerPlayback(controller.Layers[i]);
        }
    }

    private static float DefaultOf(AnimatorControllerParameter parameter) => parameter.Type switch
    {
        AnimatorParameterType.Float => parameter.DefaultFloat,
        AnimatorParameterType.Int => parameter.DefaultInt,
        AnimatorParameterType.Bool => parameter.DefaultBool ? 1f : 0f,
        _ => 0f,
    };

    private void EnsureBound()
    {
        if (bindings != null || controller == null || GameObject?.Engine == null)
        {
            return;
        }

        bindings = new Dictionary<AnimationClip, ClipBinding>();
        var missingMethods = new HashSet<string>();
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                if (state.Clip != null && !bindings.ContainsKey(state.Clip))
                {
                    bindings[state.Clip] = ClipBinding.Bind(state.Clip, GameObject, Warn, missingMethods);
                }

                CheckParameters(state);
            }
        }
    }

    private void CheckParameters(AnimatorState state)
    {
        if (state.SpeedParameter != null && controller!.IndexOfParameter(state.SpeedParameter) < 0)
        {
            Warn($"state '{state.Name}' takes its speed from '{state.SpeedParameter}', which is no parameter");
        }

        foreach (var transition in state.Transitions)
        {
            foreach (var condition in transition.Conditions)
            {
                if (controller!.IndexOfParameter(condition.Parameter) < 0)
                {
                    Warn($"a transition of state '{state.Name}' tests '{condition.Parameter}', which is no parameter; it is never taken");
                }
            }
        }
    }

    private void Warn(string message) => GameObject?.Engine?.Log.Warning($"Animator on '{GameObject.Name}': {message}");
}
