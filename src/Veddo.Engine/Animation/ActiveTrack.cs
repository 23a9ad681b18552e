namespace Veddo.Engine.Animation;

/// <summary>Switches its object on and off.</summary>
public sealed class ActiveTrack : SteppedTrack<bool>
{
    public ActiveTrack(string path, IEnumerable<StepKey<bool>> keys)
        : base(path, AnimatedProperty.Active, keys)
    {
    }
}
