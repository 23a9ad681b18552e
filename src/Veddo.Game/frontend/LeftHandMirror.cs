using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;

namespace Veddo.Game.Frontend;

/// <summary>
/// Moves a control and everything in it to the other side of the screen when the player plays
/// left-handed ("LeftHandMode" set), so the thumb that casts reaches it. Pictures keep their look.
/// </summary>
public sealed class LeftHandMirror : Component
{
    public bool Mirrored { get; private set; }

    protected override void Awake()
    {
        if (Engine.Preferences.GetInt(PrefKeys.LeftHandMode, 0) != 0)
        {
            Mirror(Transform);
            Mirrored = true;
        }
    }

    private static void Mirror(Transform node)
    {
        if (node.GameObject.GetComponent<UIRect>() is { } rect)
        {
            var min = rect.AnchorMin;
            var max = rect.AnchorMax;
            rect.AnchorMin = new Vector2(1f - max.X, min.Y);
            rect.AnchorMax = new Vector2(1f - min.X, max.Y);
            rect.Pivot = new Vector2(1f - rect.Pivot.X, rect.Pivot.Y);
            rect.AnchoredPosition = new Vector2(-rect.AnchoredPosition.X, rect.AnchoredPosition.Y);
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Mirror(node.GetChild(i));
        }
    }
}
