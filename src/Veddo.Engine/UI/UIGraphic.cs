using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;

namespace Veddo.Engine.UI;

/// <summary>
/// Something drawn in its object's <see cref="UIRect"/> (one is added when missing). Graphics
/// that are raycast targets catch pointers: they are what "the pointer is over a widget" means,
/// whether or not anything on them answers the pointer.
/// </summary>
public abstract class UIGraphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    private UIRect? rect;

    public UIRect RectTransform => rect ??= GetComponent<UIRect>() ?? (UIRect)GameObject.AddComponent(new UIRect());

    /// <summary>The colour drawn: <see cref="Color"/> times the look a button or toggle gives it.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>Set by the selectable that uses this graphic for its normal, pressed and disabled looks.</summary>
    internal Color Tint { get; set; } = Color.White;

    internal abstract void AddDrawItems(UIDrawList list, RectF clip);
}
