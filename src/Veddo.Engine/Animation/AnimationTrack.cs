namespace Veddo.Engine.Animation;

/// <summary>
/// One animated property of one object of the animated hierarchy. <see cref="Path"/> is relative
/// to the animator's object: "" is that object, "arm/hand" a descendant by child names.
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }

    /// <summary>Time of the last key, in seconds.</summary>
    public abstract float EndTime { get; }

    /// <summary>Whether the track needs the sprite renderer of its object.</summary>
    public bool NeedsRenderer => Property is >= AnimatedProperty.ColorR and <= AnimatedProperty.Sprite;
}
