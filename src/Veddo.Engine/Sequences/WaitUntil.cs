namespace Veddo.Engine.Sequences;

/// <summary>Waits until the condition holds; checked once a frame after the frame callbacks.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
