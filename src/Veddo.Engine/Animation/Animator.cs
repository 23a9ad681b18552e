using System.Diagnostics.CodeAnalysis;
using Veddo.Engine.Core;

namespace Veddo.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the objects below it. Each frame,
/// in the engine's animation phase, it moves every layer's time on, writes the pose, fires the
/// events passed over and then picks at most one transition per layer (from any state first,
/// then the current state's, in order); a transition picked this frame blends from the next.
/// While blending, the current state stays the source until the blend ends; numbers animated by
/// both states are mixed by the blend's progress, sprites and on/off switches change halfway.
/// A property keeps the last value written to it when the state that animated it ends.
/// Parameter values and playing states are the animator's own and start from the controller's
/// defaults, also each time the animator is enabled again unless <see cref="KeepStateOnDisable"/>.
/// A pooled copy used again plays from the start as a new one would, in the playback state and bindings
/// it already has where they still fit its controller and hierarchy.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;

    [NotCopied]
    [KeptWhenReused]
    private ParameterValues? values;

    [NotCopied]
    [KeptWhenReused]
    private LayerPlayback[]? layers;

    [NotCopied]
    [KeptWhenReused]
    private Dictionary<AnimationClip, ClipBinding>? bindings;

    // The controller the bindings were made for without a problem; none when they must be made again on reuse.
    [NotCopied]
    [KeptWhenReused]
    private AnimatorController? cleanlyBoundTo;

    private bool checkKeptBindings;
    private int warnings;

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
            playing[i].Advance(delta, values!);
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
            playing[i].PickTransition(values!);
        }
    }

    /// <summary>Binds the clips again, after objects of the hierarchy or methods were added.</summary>
    public void Rebind()
    {
        bindings = null;
        cleanlyBoundTo = null;
        EnsureBound();
    }

    internal void AdvanceFrame(float scaledDelta, float realDelta) =>
        Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? realDelta : scaledDelta);

    protected override void OnEnable()
    {
        if (restartOnEnable)
        {
            restartOnEnable = false;
            RestartPlayback();
        }

        Engine.Animation.Add(this);
    }

    protected override void OnTakenFromPool(Component template)
    {
        var original = (Animator)template;
        Speed = original.Speed;
        UpdateMode = original.UpdateMode;
        KeepStateOnDisable = original.KeepStateOnDisable;

        // Played from the start again, as a new copy would be.
        restartOnEnable = true;
    }

    protected override void OnCopied()
    {
        RestartPlayback();
        checkKeptBindings = bindings != null;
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

    private void Sample(LayerPlayback playback)
    {
        if (playback.InTransition)
        {
            PoseSampler.Blend(CurrentBinding(playback), playback.Current.Time, NextBinding(playback), playback.Next.Time, playback.Weight);
        }
        else
        {
            PoseSampler.Apply(CurrentBinding(playback), playback.Current.Time);
        }
    }

    private void FireEvents(LayerPlayback playback)
    {
        if (bindings == null)
        {
            return;
        }

        var engine = Engine;
        bool goOn = CurrentBinding(playback)?.FireEvents(playback.Current, playback, engine) ?? true;
        if (goOn && playback.InTransition)
        {
            NextBinding(playback)?.FireEvents(playback.Next, playback, engine);
        }
    }

    private ClipBinding? CurrentBinding(LayerPlayback playback)
    {
        var state = playback.Current.State;
        if (!playback.CurrentBinding.IsFor(state, bindings))
        {
            playback.CurrentBinding = new BoundClip(state, state?.Clip, bindings, BindingOf(state));
        }

        return playback.CurrentBinding.Binding;
    }

    private ClipBinding? NextBinding(LayerPlayback playback)
    {
        var state = playback.Next.State;
        if (!playback.NextBinding.IsFor(state, bindings))
        {
            playback.NextBinding = new BoundClip(state, state?.Clip, bindings, BindingOf(state));
        }

        return playback.NextBinding.Binding;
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

    private bool TryFind(string stateName, int layer, [NotNullWhen(true)] out LayerPlayback? playback, [NotNullWhen(true)] out AnimatorState? state)
    {
        playback = LayerAt(layer);
        state = playback?.Layer.FindState(stateName);
        if (playback == null || state == null)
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

    /// <summary>Back to the controller's defaults and default states, in place where the playback state still fits it.</summary>
    private void RestartPlayback()
    {
        if (layers == null || values == null)
        {
            return;
        }

        if (controller == null || !values.Restart(controller) || layers.Length != controller.Layers.Count)
        {
            values = null;
            layers = null;
            return;
        }

        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].Layer != controller.Layers[i])
            {
                values = null;
                layers = null;
                return;
            }
        }

        for (int i = 0; i < layers.Length; i++)
        {
            layers[i].Restart();
        }
    }

    private void EnsurePlayback()
    {
        if (layers != null || controller == null)
        {
            return;
        }

        values = new ParameterValues(controller);
        layers = new LayerPlayback[controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerPlayback(controller.Layers[i]);
        }
    }

    private void EnsureBound()
    {
        if (controller == null || GameObject?.Engine == null)
        {
            return;
        }

        if (bindings != null)
        {
            if (!checkKeptBindings)
            {
                return;
            }

            // Kept from the copy's earlier use: good as long as binding now would find the very same.
            checkKeptBindings = false;
            if (cleanlyBoundTo == controller && KeptBindingsFit())
            {
                return;
            }
        }

        int warned = warnings;
        bindings = new Dictionary<AnimationClip, ClipBinding>();
        HashSet<string>? missingMethods = null;
        Action<string> warn = Warn;
        var controllerLayers = controller.Layers;
        for (int l = 0; l < controllerLayers.Count; l++)
        {
            var states = controllerLayers[l].States;
            for (int s = 0; s < states.Count; s++)
            {
                var state = states[s];
                if (state.Clip != null && !bindings.ContainsKey(state.Clip))
                {
                    bindings[state.Clip] = ClipBinding.Bind(state.Clip, GameObject, warn, ref missingMethods);
                }

                CheckParameters(state);
            }

            CheckConditions(controllerLayers[l].AnyStateTransitions, null);
        }

        cleanlyBoundTo = warnings == warned ? controller : null;
    }

    private bool KeptBindingsFit()
    {
        var controllerLayers = controller!.Layers;
        for (int l = 0; l < controllerLayers.Count; l++)
        {
            var states = controllerLayers[l].States;
            for (int s = 0; s < states.Count; s++)
            {
                var clip = states[s].Clip;
                if (clip != null && (!bindings!.TryGetValue(clip, out var binding) || !binding.StillFits(GameObject)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void CheckParameters(AnimatorState state)
    {
        if (state.SpeedParameter != null && controller!.IndexOfParameter(state.SpeedParameter) < 0)
        {
            Warn($"state '{state.Name}' takes its speed from '{state.SpeedParameter}', which is no parameter");
        }

        CheckConditions(state.Transitions, state);
    }

    private void CheckConditions(IReadOnlyList<AnimatorStateTransition> transitions, AnimatorState? from)
    {
        for (int t = 0; t < transitions.Count; t++)
        {
            var conditions = transitions[t].Conditions;
            for (int c = 0; c < conditions.Count; c++)
            {
                if (controller!.IndexOfParameter(conditions[c].Parameter) < 0)
                {
                    string source = from == null ? "any state" : $"state '{from.Name}'";
                    Warn($"a transition from {source} tests '{conditions[c].Parameter}', which is no parameter; it is never taken");
                }
            }
        }
    }

    private void Warn(string message)
    {
        warnings++;
        GameObject?.Engine?.Log.Warning($"Animator on '{GameObject.Name}': {message}");
    }
}
