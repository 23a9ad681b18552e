using Veddo.Engine.Core;

namespace Veddo.Engine.UI;

/// <summary>Clips what is drawn on its object and under it to its rectangle; pointers outside miss it too.</summary>
public sealed class UIRectMask : Component
{
    private UIRect? rect;

    public UIRect RectTransform => rect ??= GetComponent<UIRect>() ?? (UIRect)GameObject.AddComponent(new UIRect());
}
