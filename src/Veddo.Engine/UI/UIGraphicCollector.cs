using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Engine.UI;

/// <summary>
/// Walks the canvases back to front and lists the graphics that are on, each with the clip
/// rectangle of the masks above it: parents before children, earlier siblings before later
/// ones. Drawing goes through the list forwards; pointers test it backwards.
/// </summary>
internal sealed class UIGraphicCollector
{
    private readonly List<Entry> entries = new();

    public int Count => entries.Count;

    public Entry this[int index] => entries[index];

    public void Collect(IReadOnlyList<Canvas> canvasesBackToFront, RectF screen)
    {
        entries.Clear();
        for (int i = 0; i < canvasesBackToFront.Count; i++)
        {
            var canvas = canvasesBackToFront[i];
            Visit(canvas.GameObject, canvas, screen);
        }
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public UIGraphic? Raycast(Vector2 screenPoint)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var (graphic, clip) = entries[i];
            if (graphic.RaycastTarget && graphic.IsActiveAndEnabled && clip.Contains(screenPoint)
                && graphic.RectTransform.ScreenRect.Contains(screenPoint))
            {
                return graphic;
            }
        }

        return null;
    }

    private void Visit(GameObject obj, Canvas canvas, RectF clip)
    {
        if (!obj.ActiveInHierarchy || StartsAnotherTree(obj, canvas))
        {
            return;
        }

        var mask = obj.GetComponent<UIRectMask>();
        if (mask != null && mask.Enabled)
        {
            clip = clip.Intersect(mask.RectTransform.ScreenRect);
        }

        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is UIGraphic graphic && graphic.Enabled && !graphic.IsDestroyed)
            {
                entries.Add(new Entry(graphic, clip));
            }
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Visit(obj.Transform.GetChild(i).GameObject, canvas, clip);
        }
    }

    private static bool StartsAnotherTree(GameObject obj, Canvas canvas)
    {
        var own = obj.GetComponent<Canvas>();
        return own != null && own != canvas;
    }

    internal readonly record struct Entry(UIGraphic Graphic, RectF Clip);
}
