namespace Veddo.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only a share of the sprite, <see cref="UIImage.FillAmount"/>, as set by the fill method.</summary>
    Filled,
}
