namespace Veddo.Engine.Animation;

/// <summary>A key of a track, ordered by its time.</summary>
public interface ITimedKey
{
    float Time { get; }
}
