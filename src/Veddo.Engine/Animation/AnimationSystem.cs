/*
 * Runs the animation step of a frame from the animators and shared clocks registered here.
 * Animators enter through Add when enabled and leave through Remove when disabled. SharedClock
 * creates a controller's clock on first request and stores it twice, in a dictionary for lookup
 * and a list for the frame loop.
 */
using Veddo.Engine.Core;

namespace Veddo.Engine.Animation;

/// <summary>
/// Advances every enabled, started animator once a frame, after the timed sequences, and after them the
/// shared sprite loops' clocks.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly CallbackList animators = new();
    /// <summary>
    /// Keyed by identity, so two controllers with the same name still get separate clocks.
    /// </summary>
    private readonly Dictionary<AnimatorController, SharedSpriteClock> sharedClocks = new(ReferenceEqualityComparer.Instance);
    private readonly List<SharedSpriteClock> clockList = new();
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

        // Clocks follow scaled time whatever an animator's UpdateMode; one created during the loop
        // above already advances this frame.
        for (int i = 0; i < clockList.Count; i++)
        {
            clockList[i].Advance(scaledDelta);
        }
    }

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);

    internal SharedSpriteClock SharedClock(AnimatorController controller)
    {
        if (!sharedClocks.TryGetValue(controller, out var clock))
        {
            clock = new SharedSpriteClock(controller);
            sharedClocks.Add(controller, clock);
            clockList.Add(clock);
        }

        return clock;
    }

    private void AdvanceOne(Animator animator, float scaledDelta, float realDelta)
    {
        try
        {
            animator.AdvanceFrame(scaledDelta, realDelta);
        }
        catch (Exception e)
        {
            // The throwing animator loses the rest of its frame; the loop continues with the next.
            engine.ReportException(animator, e);
        }
    }
}
