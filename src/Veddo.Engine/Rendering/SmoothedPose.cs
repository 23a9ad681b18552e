using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Engine.Rendering;

/// <summary>
/// Where a transform stood at the start and at the end of the last physics step, and how far from its
/// exact place it is drawn in this frame.
/// </summary>
internal sealed class SmoothedPose
{
    public Transform Transform { get; set; } = null!;
    public Vector2 Start { get; set; }
    public Vector2 End { get; set; }
    public Vector2 DrawOffset { get; set; }

    /// <summary>Moved by a jump in this step: the next drawn frames start from where it landed.</summary>
    public bool Jumped { get; set; }

    /// <summary>Place in the smoothing list, for removal without a search; -1 when not in it.</summary>
    public int Index { get; set; } = -1;
}
