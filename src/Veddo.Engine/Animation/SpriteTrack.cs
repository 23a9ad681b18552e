using Veddo.Engine.Rendering;

namespace Veddo.Engine.Animation;

/// <summary>Shows sprite frames on the sprite renderer of its object.</summary>
public sealed class SpriteTrack : SteppedTrack<Sprite?>
{
    public SpriteTrack(string path, IEnumerable<StepKey<Sprite?>> keys)
        : base(path, AnimatedProperty.Sprite, keys)
    {
    }

    /// <summary>Frames shown one after another, each for 1 / <paramref name="framesPerSecond"/> seconds.</summary>
    public static SpriteTrack FromSeries(string path, IReadOnlyList<Sprite> frames, float framesPerSecond)
    {
        if (!(framesPerSecond > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), "Frames need a positive rate.");
        }

        var keys = new StepKey<Sprite?>[frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            keys[i] = new StepKey<Sprite?>(i / framesPerSecond, frames[i]);
        }

        return new SpriteTrack(path, keys) { FrameDuration = 1f / framesPerSecond };
    }

    /// <summary>How long the last frame shows, so a series lasts all its frames.</summary>
    public float FrameDuration { get; private init; }

    public override float EndTime => base.EndTime + FrameDuration;
}
