using Veddo.Engine.Core;

namespace Veddo.Engine.Animation;

/// <summary>A component method bound to an animation event, called without reflection.</summary>
internal sealed class EventReceiver
{
    public EventReceiver(Component owner, Action<AnimationEvent> call)
    {
        Owner = owner;
        Call = call;
    }

    public Component Owner { get; }
    public Action<AnimationEvent> Call { get; }
}
