using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Engine.Rendering;

/// <summary>
/// Draws moving things between their poses at the ends of the last two physics steps, so that motion stepped
/// at 50 Hz shows in every 60 Hz frame. Only the drawing moves: transforms keep the exact physics positions
/// the game reads. A transform moved after the last step (by code, outside the physics) is drawn where it
/// is, and one that jumped inside a step starts again from where it landed, so a teleport is never smeared.
/// Positions only; rotations are drawn as they are.
/// </summary>
public sealed class MotionSmoothing
{
    private readonly List<SmoothedPose> poses = new();

    // Rigid bodies come and go with every chunk and enemy; their poses are used again.
    private readonly Stack<SmoothedPose> sparePoses = new();

    /// <summary>How far the frame has got from the last physics step towards the next one, 0 to 1.</summary>
    public float StepFraction { get; private set; }

    public int Count => poses.Count;

    /// <summary>How far from its exact place a transform is drawn: that of its nearest smoothed ancestor, or itself.</summary>
    public Vector2 DrawOffset(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            if (t.Smoothing != null)
            {
                return t.Smoothing.DrawOffset;
            }
        }

        return Vector2.Zero;
    }

    /// <summary>Where a transform is drawn in this frame.</summary>
    public Vector2 DrawnPosition(Transform transform)
    {
        var exact = transform.Position;
        return new Vector2(exact.X, exact.Y) + DrawOffset(transform);
    }

    internal void Add(Transform transform)
    {
        if (transform.Smoothing != null)
        {
            return;
        }

        var pose = sparePoses.Count > 0 ? sparePoses.Pop() : new SmoothedPose();
        pose.Transform = transform;
        pose.Index = poses.Count;
        pose.Start = pose.End = Flat(transform);
        pose.DrawOffset = Vector2.Zero;
        pose.Jumped = false;
        transform.Smoothing = pose;
        poses.Add(pose);
    }

    internal void Remove(Transform transform)
    {
        var pose = transform.Smoothing;
        if (pose == null || pose.Index < 0)
        {
            return;
        }

        var last = poses[^1];
        poses[pose.Index] = last;
        last.Index = pose.Index;
        poses.RemoveAt(poses.Count - 1);
        pose.Index = -1;
        pose.Transform = null!;
        transform.Smoothing = null;
        sparePoses.Push(pose);
    }

    /// <summary>Moved by code inside the current step: drawn from the new place, not swept across the gap.</summary>
    internal static void MarkJumped(Transform transform)
    {
        if (transform.Smoothing != null)
        {
            transform.Smoothing.Jumped = true;
        }
    }

    /// <summary>A jump that is not motion (a repeating picture wrapping round): the drawn motion carries on across it.</summary>
    internal static void Shift(Transform transform, Vector2 jump)
    {
        if (transform.Smoothing != null)
        {
            transform.Smoothing.Start += jump;
        }
    }

    internal void BeginStep()
    {
        for (int i = 0; i < poses.Count; i++)
        {
            var pose = poses[i];
            pose.Start = Flat(pose.Transform);
            pose.Jumped = false;
        }
    }

    internal void EndStep()
    {
        for (int i = 0; i < poses.Count; i++)
        {
            var pose = poses[i];
            pose.End = Flat(pose.Transform);
            if (pose.Jumped)
            {
                pose.Start = pose.End;
            }
        }
    }

    internal void PrepareDraw(float stepFraction)
    {
        StepFraction = Math.Clamp(stepFraction, 0f, 1f);
        for (int i = 0; i < poses.Count; i++)
        {
            var pose = poses[i];
            var exact = Flat(pose.Transform);
            pose.DrawOffset = exact == pose.End ? Vector2.Lerp(pose.Start, pose.End, StepFraction) - exact : Vector2.Zero;
        }
    }

    private static Vector2 Flat(Transform transform)
    {
        var p = transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
