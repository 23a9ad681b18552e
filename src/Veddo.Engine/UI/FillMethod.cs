namespace Veddo.Engine.UI;

public enum FillMethod
{
    /// <summary>Fills from the left or the right edge.</summary>
    Horizontal,

    /// <summary>Sweeps round the centre, starting at the middle of one edge.</summary>
    Radial360,
}
