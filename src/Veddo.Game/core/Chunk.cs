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

    // Chunks are offered all through a run: the lists of what they switched off go from one to the next.
    [ThreadStatic]
    private static Stack<List<Collider>>? spareLists;

    [NotCopied]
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
        var spare = spareLists ??= new Stack<List<Collider>>();
        var parked = parkedColliders = spare.Count > 0 ? spare.Pop() : new List<Collider>();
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

        GiveBackParkedList();
    }

    protected override void OnDestroy() => GiveBackParkedList();

    private void GiveBackParkedList()
    {
        if (parkedColliders == null)
        {
            return;
        }

        parkedColliders.Clear();
        (spareLists ??= new Stack<List<Collider>>()).Push(parkedColliders);
        parkedColliders = null;
    }
}
