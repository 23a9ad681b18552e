namespace Veddo.Engine.Physics;

/// <summary>
/// The named physics layers (0 to 31) and which pairs of layers may touch. An object's
/// <c>GameObject.Layer</c> puts its colliders on a layer; masks are sets of layers, bit i for layer i.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>A mask with every layer in it.</summary>
    public const int AllLayers = -1;

    private readonly string?[] names = new string?[Count];
    private readonly int[] collidesWith = new int[Count];

    public PhysicsLayers()
    {
        Array.Fill(collidesWith, AllLayers);
        names[0] = "Default";
        foreach (var name in new[] { "Player", "Hero Hints", "Obstacles", "Killers", "Coins", "Enemies" })
        {
            Add(name);
        }
    }

    /// <summary>Bumped whenever the collision table changes, so live fixtures can be refiltered.</summary>
    internal int Version { get; private set; }

    /// <summary>Gives the name the first free layer and returns its index; a known name keeps its layer.</summary>
    public int Add(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        int known = NameToLayer(name);
        if (known >= 0)
        {
            return known;
        }

        int free = Array.IndexOf(names, null);
        if (free < 0)
        {
            throw new InvalidOperationException($"No free physics layer left for '{name}'.");
        }

        names[free] = name;
        return free;
    }

    /// <summary>The layer with that name, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    /// <summary>The layer's name, or an empty string for an unnamed layer.</summary>
    public string LayerToName(int layer) => names[CheckLayer(layer)] ?? string.Empty;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public void SetCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        SetBit(a, b, collide);
        SetBit(b, a, collide);
        Version++;
    }

    public bool CanCollide(int a, int b) => (collidesWith[CheckLayer(a)] & (1 << CheckLayer(b))) != 0;

    /// <summary>The mask of the layers that this layer touches.</summary>
    public int CollisionMask(int layer) => collidesWith[CheckLayer(layer)];

    private void SetBit(int layer, int other, bool on)
    {
        if (on)
        {
            collidesWith[layer] |= 1 << other;
        }
        else
        {
            collidesWith[layer] &= ~(1 << other);
        }
    }

    private static int CheckLayer(int layer)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A physics layer lies between 0 and 31.");
        }

        return layer;
    }
}
