namespace Veddo.Engine.Animation;

/// <summary>
/// A snapshot of a layer's playing state. <see cref="NormalizedTime"/> counts plays of the clip:
/// 0.5 is halfway through the first, 2.25 a quarter into the third loop; a clip that does not
/// loop keeps counting past 1 while it holds its last pose.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, double time)
    {
        Name = state.Name;
        Tag = state.Tag;
        Length = state.Length;
        Speed = state.Speed;
        Loop = state.Clip?.Loop ?? false;
        NormalizedTime = (float)(time / Length);
    }

    /// <summary>Empty when the layer plays nothing.</summary>
    public string Name { get => field ?? ""; }

    public string Tag { get => field ?? ""; }
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play.</summary>
    public float Length { get; }
    public float Speed { get; }
    public bool Loop { get; }

    public bool IsName(string name) => Name == name;

    public bool IsTag(string tag) => Tag == tag;

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
