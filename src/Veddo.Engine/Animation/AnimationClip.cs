namespace Veddo.Engine.Animation;

/// <summary>
/// Keyframed tracks and events over <see cref="Length"/> seconds. A looping clip wraps its time;
/// another holds its last pose. Animators bind a clip's tracks when they start, so finish a clip
/// before handing it out.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; 0 for a single pose.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    /// <summary>The rate the clip's frames were drawn at; informative, sampling is continuous.</summary>
    public float FrameRate { get; set; } = 60f;

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public T AddTrack<T>(T track) where T : AnimationTrack
    {
        tracks.Add(track);
        return track;
    }

    public AnimationEvent AddEvent(AnimationEvent animationEvent)
    {
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > animationEvent.Time)
        {
            at--;
        }

        events.Insert(at, animationEvent);
        return animationEvent;
    }

    public AnimationEvent AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    /// <summary>Where in the clip a state's running time falls: wrapped when looping, else held at the ends.</summary>
    public float ClipTime(double stateTime)
    {
        if (Length <= 0f)
        {
            return 0f;
        }

        if (Loop)
        {
            double wrapped = stateTime % Length;
            return (float)(wrapped < 0 ? wrapped + Length : wrapped);
        }

        return (float)Math.Clamp(stateTime, 0.0, Length);
    }

    public override string ToString() => Name;
}
