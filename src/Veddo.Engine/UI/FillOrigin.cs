namespace Veddo.Engine.UI;

/// <summary>Where a fill starts: an edge for a horizontal fill (left or right), an edge's middle for a radial one.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
