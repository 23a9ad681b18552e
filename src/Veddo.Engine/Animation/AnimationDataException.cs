namespace Veddo.Engine.Animation;

/// <summary>A piece of animation data that cannot be read; the loader reports it and skips the piece.</summary>
internal sealed class AnimationDataException : Exception
{
    public AnimationDataException(string message)
        : base(message)
    {
    }
}
