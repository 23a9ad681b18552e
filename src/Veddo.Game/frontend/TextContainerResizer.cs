using Veddo.Engine.Core;
using Veddo.Engine.UI;

namespace Veddo.Game.Frontend;

/// <summary>Keeps a background box a fixed margin wider than its text, so the box grows and shrinks with it.</summary>
public sealed class TextContainerResizer : Component
{
    public UIText? Target;

    private UIRect? thisTransform;
    private float widhDelta;

    /// <summary>The nearest box on the text's object or above it, if that box follows this very text.</summary>
    public static TextContainerResizer? For(UIText text)
    {
        var nearest = text.GetComponentInParent<TextContainerResizer>();
        return nearest != null && nearest.Target == text ? nearest : null;
    }

    public void Resize()
    {
        if (Target == null || thisTransform == null)
        {
            return;
        }

        var textRect = Target.RectTransform;
        textRect.SetWidth(Target.PreferredWidth);
        thisTransform.SetWidth(textRect.Width + widhDelta);
    }

    protected override void Awake()
    {
        thisTransform = GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
        widhDelta = Target == null ? 0f : thisTransform.Width - Target.RectTransform.Width;
    }
}
