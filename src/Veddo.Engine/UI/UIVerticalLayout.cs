using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Engine.UI;

/// <summary>
/// Stacks the active child rectangles from the top down, in sibling order, and makes its own
/// height fit them. It places them vertically only: each child is anchored to the top with its
/// pivot on its top edge; the horizontal anchors and position stay the child's own. Children
/// being destroyed are left out, so a list can be rebuilt within one frame.
/// </summary>
public sealed class UIVerticalLayout : Component
{
    public float Spacing;
    public float PaddingTop;
    public float PaddingBottom;
    public bool FitHeight = true;

    private UIRect? rect;

    public UIRect RectTransform => rect ??= GetComponent<UIRect>() ?? (UIRect)GameObject.AddComponent(new UIRect());

    public void ApplyLayout()
    {
        float y = -PaddingTop;
        int placed = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            var childRect = child.GetComponent<UIRect>();
            if (childRect == null || !child.ActiveSelf || child.DestroyRequested)
            {
                continue;
            }

            if (placed++ > 0)
            {
                y -= Spacing;
            }

            PlaceAt(childRect, y);
            y -= childRect.Height;
        }

        if (FitHeight)
        {
            RectTransform.SetHeight(-y + PaddingBottom);
        }
    }

    protected override void LateUpdate() => ApplyLayout();

    private static void PlaceAt(UIRect child, float top)
    {
        child.AnchorMin = new Vector2(child.AnchorMin.X, 1f);
        child.AnchorMax = new Vector2(child.AnchorMax.X, 1f);
        child.Pivot = new Vector2(child.Pivot.X, 1f);
        child.AnchoredPosition = new Vector2(child.AnchoredPosition.X, top);
    }
}
