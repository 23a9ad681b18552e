using Veddo.Engine.Rendering;

namespace Veddo.Engine.UI;

/// <summary>A sprite drawn over its rectangle, whole or filled in part; without a sprite, a plain colour.</summary>
public sealed class UIImage : UIGraphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Radial360;
    public FillOrigin FillOrigin = FillOrigin.Top;
    public bool FillClockwise = true;

    /// <summary>Keeps the sprite's proportions, fitted inside the rectangle about its pivot.</summary>
    public bool PreserveAspect;

    private float fillAmount = 1f;

    /// <summary>Share of the sprite shown by a filled image, kept between 0 and 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void AddDrawItems(UIDrawList list, RectF clip) => list.AddImage(this, clip);
}
