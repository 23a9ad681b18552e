namespace Veddo.Engine.Animation;

/// <summary>
/// The binding an animator found for a state's clip, kept with what it was found from: the state, its clip and
/// the animator's set of bindings. Any of them changing makes it stale.
/// </summary>
internal readonly struct BoundClip(AnimatorState? state, AnimationClip? clip, object? bindings, ClipBinding? binding)
{
    public ClipBinding? Binding { get; } = binding;

    public bool IsFor(AnimatorState? other, object? otherBindings) =>
        other == state && other?.Clip == clip && otherBindings == bindings;
}
