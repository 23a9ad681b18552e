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

    // Made with the copy, at the size parking needs (off the game thread when copies are made ahead), and
    // kept when the copy is used again.
    [NotCopied]
    [KeptWhenReused]
    private List<Collider>? parkedColliders;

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
        var parked = parkedColliders ??= new List<Collider>();
        parked.Clear();
        GameObject.GetComponentsInChildren(parked, includeInactive: true);
        for (int i = parked.Count - 1; i >= 0; i--)
        {
            if (parked[i].Enabled)
            {
                parked[i].Enabled = false;
            }
            else
            {
                // One that was off already is none of the chunk's business to switch on.
                parked.RemoveAt(i);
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
        var parked = parkedColliders!;
        for (int i = 0; i < parked.Count; i++)
        {
            parked[i].Enabled = true;
        }

        parked.Clear();
    }

    protected override void OnCopied()
    {
        if (parkedColliders == null)
        {
            parkedColliders = new List<Collider>(CountColliders(GameObject));
        }
        else
        {
            parkedColliders.Clear();
        }
    }

    private static int CountColliders(GameObject part)
    {
        int count = 0;
        for (int i = 0; i < part.ComponentCount; i++)
        {
            count += part.GetComponentAt(i) is Collider ? 1 : 0;
        }

        for (int i = 0; i < part.Transform.ChildCount; i++)
        {
            count += CountColliders(part.Transform.GetChild(i).GameObject);
        }

        return count;
    }
}
