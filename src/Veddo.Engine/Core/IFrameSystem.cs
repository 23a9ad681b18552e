namespace Veddo.Engine.Core;

/// <summary>A system advanced once a frame, after timed sequences and before late callbacks.</summary>
public interface IFrameSystem
{
    void Advance(float scaledDelta, float realDelta);
}
