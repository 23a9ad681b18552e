using Veddo.Engine.Core;

namespace Veddo.Engine.Animation;

/// <summary>Advances every enabled, started animator once a frame, after the timed sequences.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly CallbackList animators = new();
    private readonly GameEngine engine;

    internal AnimationSystem(GameEngine engine) => this.engine = engine;

    public void Advance(float scaledDelta, float realDelta)
    {
        animators.Flush();
        for (int i = 0; i < animators.Count; i++)
        {
            if (animators[i] is Animator { IsRunning: true, IsStarted: true } animator)
            {
                AdvanceOne(animator, scaledDelta, realDelta);
            }
        }
    }

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);

    private void AdvanceOne(Animator animator, float scaledDelta, float realDelta)
    {
        try
        {
            animator.AdvanceFrame(scaledDelta, realDelta);
        }
        catch (Exception e)
        {
            engine.ReportException(animator, e);
        }
    }
}
