/*
 * Holds the state of one timed sequence while the scheduler drives it: the innermost nested
 * iterator is on top of the stack, and Waiting selects which of the other wait fields counts.
 */
using System.Collections;
using Veddo.Engine.Core;

namespace Veddo.Engine.Sequences;

/// <summary>A running timed sequence: an iterator owned by a component, advanced by the scheduler.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal WaitKind Waiting;
    /// <summary>
    /// Seconds on the game clock for GameSeconds, on the real clock for RealSeconds.
    /// </summary>
    internal double Deadline;
    internal long ResumeFrame;
    internal Func<bool>? Condition;
    internal Sequence? Awaited;

    public void Stop()
    {
        if (!IsDone)
        {
            IsDone = true;
            Stack.Clear();
            Condition = null;
            Awaited = null;
        }
    }
}

internal enum WaitKind
{
    Frame,
    PhysicsStep,
    GameSeconds,
    RealSeconds,
    Condition,
    Sequence,
}
