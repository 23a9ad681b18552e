using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Physics;

namespace Veddo.Game.Core;

/// <summary>A placeable level piece. Its origin is its left end at path height.</summary>
public sealed class Chunk : Component
{
    /// <summary>Weight of this template in the random draw at a run distance in metres.</summary>
    public Curve ProbabilityFromDistance = Curve.Constant(0f, 300f, 0.5f);

    /// <summary>Width in chunk units of <see cref="GameManager.ChunkWidth"/> world units: 1, 2 or 3.</summary>
    public int Width = 1;

    private readonly List<Collider> parkedColliders = new();

    /// <summary>Whether the chunk waits in a frame with its colliders off.</summary>
    public bool IsParked { get; private set; }

    /// <summary>
    /// Switches off the colliders of a chunk offered in a frame: it only shows there, and its shapes would
    /// otherwise follow the frames across the world every step. Inactive parts are included, so a part
    /// switched on later stays off too.
    /// </summary>
    public void Park()
    {
        if (IsParked)
        {
            return;
        }

        IsParked = true;
        parkedColliders.Clear();
        GameObject.GetComponentsInChildren(parkedColliders, includeInactive: true);
        for (int i = parkedColliders.Count - 1; i >= 0; i--)
        {
            if (parkedColliders[i].Enabled)
            {
                parkedColliders[i].Enabled = false;
            }
            else
            {
                // One that was off already is none of the chunk's business to switch on.
                parkedColliders.RemoveAt(i);
            }
        }
    }

    /// <summary>Gives back exactly the colliders <see cref="Park"/> switched off.</summary>
    public void Unpark()
    {
        if (!IsParked)
        {
            return;
        }

        IsParked = false;
        for (int i = 0; i < parkedColliders.Count; i++)
        {
            parkedColliders[i].Enabled = true;
        }

        parkedColliders.Clear();
    }
}
