using Veddo.Engine.Animation;

namespace Veddo.Engine.Core;

public sealed partial class GameEngine
{
    private AnimationSystem? animation;

    /// <summary>The animators' frame system, made when the first animator is enabled.</summary>
    public AnimationSystem Animation => animation ??= CreateAnimation();

    private AnimationSystem CreateAnimation()
    {
        var system = new AnimationSystem(this);
        AddFrameSystem(system);
        return system;
    }
}
