namespace Veddo.Game.World;

public static class Utils
{
    /// <summary>Whether a physics layer is in a layer mask.</summary>
    public static bool Check(int mask, int layer) => mask == (mask | (1 << (layer % 32)));
}
