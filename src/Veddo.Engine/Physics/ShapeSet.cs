using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;

namespace Veddo.Engine.Physics;

/// <summary>
/// A collider's fixtures and the inputs they were built from: the matrix into its body's space and the
/// collider's own shape settings. The same inputs always build the same shapes, bit for bit, so a set that
/// left the world can serve any collider that comes in with those inputs.
/// </summary>
internal sealed class ShapeSet
{
    private float[] key = [];
    private int keyLength;

    public List<Fixture> Fixtures { get; } = new();

    public int Hash { get; private set; }

    /// <summary>While spare: the next spare set whose key has the same hash.</summary>
    public ShapeSet? Next { get; set; }

    public bool Spare { get; set; }

    /// <summary>Its place among the spares set aside by a reshape, which make room for newer ones; -1 otherwise.</summary>
    public int RecentSlot { get; set; } = -1;

    /// <summary>A hash of the key's bits: keys equal as floats but not as bits (0 and -0) are different inputs.</summary>
    public static int HashOf(ReadOnlySpan<float> key)
    {
        var hash = default(HashCode);
        foreach (int bits in MemoryMarshal.Cast<float, int>(key))
        {
            hash.Add(bits);
        }

        return hash.ToHashCode();
    }

    public bool HasKey(ReadOnlySpan<float> other, int hash) =>
        Hash == hash && MemoryMarshal.Cast<float, int>(key.AsSpan(0, keyLength)).SequenceEqual(MemoryMarshal.Cast<float, int>(other));

    public void SetKey(ReadOnlySpan<float> value, int hash)
    {
        if (key.Length < value.Length)
        {
            key = new float[value.Length];
        }

        value.CopyTo(key);
        keyLength = value.Length;
        Hash = hash;
    }
}
