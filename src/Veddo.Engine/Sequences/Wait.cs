namespace Veddo.Engine.Sequences;

/// <summary>
/// What a timed sequence can yield. <c>yield return null</c> waits one frame; the tokens here wait
/// for a physics step, seconds of game time or real time, or a condition. Yielding another
/// <see cref="System.Collections.IEnumerator"/> or a <see cref="Sequence"/> waits until it ends.
/// Second tokens are read when yielded, so one instance can be kept in a field and reused.
/// </summary>
public static class Wait
{
    public static readonly object Frame = FrameToken.Instance;
    public static readonly object PhysicsStep = PhysicsStepToken.Instance;

    public static WaitSeconds Seconds(float seconds) => WaitSeconds.Rent(seconds, realTime: false);

    public static WaitSeconds RealSeconds(float seconds) => WaitSeconds.Rent(seconds, realTime: true);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

internal sealed class FrameToken
{
    public static readonly FrameToken Instance = new();
}

internal sealed class PhysicsStepToken
{
    public static readonly PhysicsStepToken Instance = new();
}
