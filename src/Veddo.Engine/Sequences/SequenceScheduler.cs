/*
 * Drives iterators owned by components. Start runs a sequence to its first wait at once; after
 * that Walk, called after physics steps and frames, asks IsReady about each running sequence and
 * lets Advance run the ready ones to their next wait, which SetWait records. Stopping only marks a
 * sequence, and the end of a walk drops the marked ones. Sequences started during a walk are held
 * in a second list until it ends.
 */
using System.Collections;
using Veddo.Engine.Core;

namespace Veddo.Engine.Sequences;

/// <summary>
/// Advances timed sequences: those waiting for a physics step after each step's callbacks, all
/// others once a frame after the frame callbacks. A sequence stops with its owner.
/// </summary>
public sealed class SequenceScheduler
{
    private readonly GameEngine engine;
    private readonly List<Sequence> running = new();
    private readonly List<Sequence> added = new();
    /// <summary>
    /// Set while Walk goes through running; Start then puts new sequences in added, so the loop
    /// does not reach them in the same walk.
    /// </summary>
    private bool walking;

    internal SequenceScheduler(GameEngine engine) => this.engine = engine;

    public int RunningCount => running.Count + added.Count;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        if (!owner.IsRunning)
        {
            throw new InvalidOperationException($"'{owner}' is not active and enabled, so it cannot start a sequence.");
        }

        var sequence = new Sequence(owner, routine);
        (owner.OwnedSequences ??= new List<Sequence>()).Add(sequence);
        // Runs the first step before returning. The owner's list already has the sequence, so a
        // StopAll made from that step reaches it too.
        Advance(sequence);
        if (!sequence.IsDone)
        {
            (walking ? added : running).Add(sequence);
        }

        return sequence;
    }

    public void StopAll(Component owner)
    {
        var owned = owner.OwnedSequences;
        if (owned == null)
        {
            return;
        }

        for (int i = 0; i < owned.Count; i++)
        {
            owned[i].Stop();
        }

        owned.Clear();
    }

    internal void AfterPhysicsStep() => Walk(physicsStep: true);

    internal void AfterFrame() => Walk(physicsStep: false);

    private void Walk(bool physicsStep)
    {
        walking = true;
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (!s.IsDone && IsReady(s, physicsStep))
            {
                Advance(s);
            }
        }

        walking = false;
        running.RemoveAll(static s => s.IsDone);
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    /// <summary>
    /// A physics walk resumes PhysicsStep waits alone, a frame walk the other kinds. An awaited
    /// sequence counts as ended however it ended: by finishing, by an exception or by Stop.
    /// </summary>
    private bool IsReady(Sequence s, bool physicsStep)
    {
        var time = engine.Time;
        return s.Waiting switch
        {
            WaitKind.PhysicsStep => physicsStep,
            WaitKind.Frame => !physicsStep && time.FrameCount >= s.ResumeFrame,
            WaitKind.GameSeconds => !physicsStep && time.Time >= s.Deadline,
            WaitKind.RealSeconds => !physicsStep && time.RealTimeSinceStartup >= s.Deadline,
            WaitKind.Condition => !physicsStep && ConditionHolds(s),
            WaitKind.Sequence => !physicsStep && s.Awaited!.IsDone,
            _ => false,
        };
    }

    /// <summary>A condition that throws stops its sequence, reported once; the other sequences and the frame go on.</summary>
    private bool ConditionHolds(Sequence s)
    {
        try
        {
            return s.Condition!();
        }
        catch (Exception e)
        {
            engine.ReportException(s.Owner, e);
            s.Stop();
            return false;
        }
    }

    /// <summary>
    /// Loops so that nested iterators cost no frame: a yielded one is pushed and stepped at once,
    /// and when it ends its parent goes on in the same call.
    /// </summary>
    private void Advance(Sequence s)
    {
        while (true)
        {
            if (!s.Owner.IsRunning)
            {
                s.Stop();
                return;
            }

            var top = s.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                engine.ReportException(s.Owner, e);
                s.Stop();
                return;
            }

            // The step may have stopped its own sequence, which empties the stack, so Pop and
            // SetWait must not be reached.
            if (s.IsDone)
            {
                return;
            }

            if (!more)
            {
                s.Stack.Pop();
                if (s.Stack.Count == 0)
                {
                    s.Stop();
                    s.Owner.OwnedSequences?.Remove(s);
                    return;
                }

                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                s.Stack.Push(nested);
                continue;
            }

            SetWait(s, top.Current);
            return;
        }
    }

    private void SetWait(Sequence s, object? token)
    {
        var time = engine.Time;
        switch (token)
        {
            case null:
            case FrameToken:
                s.Waiting = WaitKind.Frame;
                // With FrameCount 10, a yield inside a frame waits for frame 11, while one outside
                // a frame resumes in the first frame walk that sees 10 or more.
                s.ResumeFrame = time.InFrame ? time.FrameCount + 1 : time.FrameCount;
                break;
            case PhysicsStepToken:
                s.Waiting = WaitKind.PhysicsStep;
                break;
            case WaitSeconds w:
                s.Waiting = w.RealTime ? WaitKind.RealSeconds : WaitKind.GameSeconds;
                // Duration is read before Release, since a pooled token can then be rented again
                // and overwritten. Read at game time 5, a wait of 2 seconds gives deadline 7.
                s.Deadline = (w.RealTime ? time.RealTimeSinceStartup : time.Time) + w.Duration;
                w.Release();
                break;
            case WaitUntil u:
                s.Waiting = WaitKind.Condition;
                s.Condition = u.Condition;
                break;
            case Sequence other:
                s.Waiting = WaitKind.Sequence;
                s.Awaited = other;
                break;
            default:
                engine.Log.Error($"A sequence of '{s.Owner}' yielded an unknown wait '{token}'; it is stopped.");
                s.Stop();
                break;
        }
    }
}
