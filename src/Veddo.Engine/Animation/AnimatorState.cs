namespace Veddo.Engine.Animation;

/// <summary>A state of a layer: the clip it plays, how fast, and where it may go next (in order).</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = new();
    private string? speedParameter;

    public AnimatorState(string name, AnimationClip? clip = null)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public string Tag { get; set; } = "";
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>; none when null.</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set
        {
            speedParameter = value;
            SpeedSlot = null;
        }
    }

    /// <summary>The position of <see cref="SpeedParameter"/>, as last looked up; null after a change.</summary>
    internal ResolvedSlot? SpeedSlot { get; set; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    /// <summary>The same list for the walk of every frame, without going through the interface.</summary>
    internal List<AnimatorStateTransition> TransitionList => transitions;

    /// <summary>The state's length in seconds: its clip's, or 1 without a clip.</summary>
    public float Length => Clip is { Length: > 0f } clip ? clip.Length : 1f;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var transition = new AnimatorStateTransition(destination);
        transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
