using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;

namespace Veddo.Game.Core;

/// <summary>A placeable level piece. Its origin is its left end at path height.</summary>
public sealed class Chunk : Component
{
    /// <summary>Weight of this template in the random draw at a run distance in metres.</summary>
    public Curve ProbabilityFromDistance = Curve.Constant(0f, 300f, 0.5f);

    /// <summary>Width in chunk units of <see cref="GameManager.ChunkWidth"/> world units: 1, 2 or 3.</summary>
    public int Width = 1;
}
