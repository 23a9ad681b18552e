/*
 * Turns the UI's graphics into a flat list of draw items for one frame. Build empties the list,
 * has the collector gather graphics with their clip rectangles, and hands each graphic this list,
 * to which AddImage and AddText append. Both work out final screen rectangles and leave out what
 * falls wholly outside the clip; what is partly outside keeps its full rectangle and carries the
 * clip along. Items and the indexer show the result of the latest Build, so read them after it.
 */
namespace Veddo.Engine.UI;

/// <summary>
/// What the UI draws this frame, back to front: canvases in sort order, and in each canvas
/// parents before children and earlier siblings before later ones. The backend calls
/// <see cref="Build"/> after the frame's step and draws <see cref="Items"/> in order. The
/// buffers are kept between builds.
/// </summary>
public sealed class UIDrawList
{
    private static readonly RectF WholeSprite = new(0f, 0f, 1f, 1f);
    private readonly UIEventSystem system;
    private readonly UIGraphicCollector collector = new();
    private UIDrawItem[] items = new UIDrawItem[64];
    private int count;

    internal UIDrawList(UIEventSystem system) => this.system = system;

    public int Count => count;

    /// <summary>
    /// A view of the live buffer: the next Build overwrites it, and growth in Add moves later items
    /// to a new array, so take the span again after each Build.
    /// </summary>
    public ReadOnlySpan<UIDrawItem> Items => items.AsSpan(0, count);

    public ref readonly UIDrawItem this[int index]
    {
        get
        {
            // The cast turns a negative index into a huge one, so one test covers both ends. The
            // bound is count, not the array's length, because slots past count can hold items of
            // an earlier build.
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref items[index];
        }
    }

    public void Build()
    {
        count = 0;
        collector.Collect(system.CanvasesBackToFront(), system.ScreenRect);
        for (int i = 0; i < collector.Count; i++)
        {
            var (graphic, clip) = collector[i];
            if (!clip.IsEmpty)
            {
                graphic.AddDrawItems(this, clip);
            }
        }
    }

    /// <summary>
    /// The order matters: the aspect fit comes first, so a horizontal fill takes its share of the
    /// fitted picture and not of the whole rectangle. A radial fill keeps the full rectangle and
    /// sprite here, as the fan is left to the backend.
    /// </summary>
    internal void AddImage(UIImage image, RectF clip)
    {
        var rect = image.RectTransform.ScreenRect;
        if (image.PreserveAspect && image.Sprite != null)
        {
            rect = FitAspect(rect, image.Sprite.Source.Width, image.Sprite.Source.Height, image.RectTransform.Pivot);
        }

        var uv = WholeSprite;
        if (image.Type == ImageType.Filled)
        {
            if (image.FillAmount <= 0f)
            {
                return;
            }

            if (image.FillMethod == FillMethod.Horizontal)
            {
                CropHorizontally(ref rect, ref uv, image.FillAmount, image.FillOrigin == FillOrigin.Right);
            }
        }

        if (rect.IsEmpty || !rect.Overlaps(clip))
        {
            return;
        }

        Add(new UIDrawItem
        {
            Kind = UIDrawKind.Image,
            Rect = rect,
            Clip = clip,
            Color = image.DrawColor,
            Sprite = image.Sprite,
            Uv = uv,
            ImageType = image.Type,
            FillMethod = image.FillMethod,
            FillOrigin = image.FillOrigin,
            FillAmount = image.FillAmount,
            FillClockwise = image.FillClockwise,
        });
    }

    internal void AddText(UIText text, RectF clip)
    {
        string content = text.Text;
        if (content.Length == 0)
        {
            return;
        }

        var metrics = text.Metrics;
        var rectTransform = text.RectTransform;
        var rect = rectTransform.ScreenRect;
        // Font units to canvas units to screen pixels. Wrapping is measured in font units instead,
        // so wrapWidth must not be multiplied by this scale.
        float fontScale = text.FontScale(metrics) * rectTransform.ScreenScale.Y;
        float lineHeight = metrics.LineHeight * fontScale;
        float wrapWidth = text.WrapWidth(metrics);
        // Count must get the same wrap width and metrics as the loop below, or the block's height
        // would not match the lines placed.
        float top = BlockTop(rect, TextLines.Count(content, wrapWidth, metrics) * lineHeight, text.Alignment);

        int position = 0;
        int line = 0;
        while (TextLines.Next(content, ref position, wrapWidth, metrics, out int start, out int length))
        {
            // Counted before the empty check, so a blank line still takes up its height.
            line++;
            if (length == 0)
            {
                continue;
            }

            float width = metrics.MeasureWidth(content.AsSpan(start, length)) * fontScale;
            float x = LineLeft(rect, width, text.Alignment);
            // The rectangle's Y is its bottom, hence line starts at 1: with top 100 and line
            // height 12, the lines sit at 88 and 76. Only the position is rounded to whole pixels,
            // not the size.
            var lineRect = new RectF(MathF.Round(x), MathF.Round(top - line * lineHeight), width, lineHeight);
            if (!lineRect.Overlaps(clip))
            {
                continue;
            }

            Add(new UIDrawItem
            {
                Kind = UIDrawKind.Text,
                Rect = lineRect,
                Clip = clip,
                Color = text.DrawColor,
                Text = content,
                TextStart = start,
                TextLength = length,
                FontScale = fontScale,
                Alignment = text.Alignment,
            });
        }
    }

    private void Add(in UIDrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = item;
    }

    /// <summary>
    /// Shrinks the side that is too long and shares out the spare room by the pivot. A 50 by 50
    /// sprite in a 200 by 100 rectangle becomes 100 wide, moved right by 50 at pivot 0.5 and by
    /// nothing at pivot 0.
    /// </summary>
    private static RectF FitAspect(RectF rect, int spriteWidth, int spriteHeight, System.Numerics.Vector2 pivot)
    {
        if (spriteWidth <= 0 || spriteHeight <= 0 || rect.IsEmpty)
        {
            return rect;
        }

        float aspect = (float)spriteWidth / spriteHeight;
        if (rect.Width / rect.Height > aspect)
        {
            float width = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - width) * pivot.X, Width = width };
        }

        float height = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - height) * pivot.Y, Height = height };
    }

    /// <summary>
    /// Cuts rectangle and sprite part by the same share, so the picture is not squeezed. From the
    /// right, X 100, width 200 and amount 0.25 give X 250, width 50 and a sprite part starting at
    /// 0.75.
    /// </summary>
    private static void CropHorizontally(ref RectF rect, ref RectF uv, float amount, bool fromRight)
    {
        float width = rect.Width * amount;
        uv = new RectF(fromRight ? 1f - amount : 0f, 0f, amount, 1f);
        rect = rect with { X = fromRight ? rect.XMax - width : rect.X, Width = width };
    }

    /// <summary>
    /// A block taller than the rectangle runs over the bottom when upper, both edges when middle
    /// and the top when lower.
    /// </summary>
    private static float BlockTop(RectF rect, float blockHeight, TextAnchor alignment) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Center.Y + blockHeight * 0.5f,
        _ => rect.Y + blockHeight,
    };

    private static float LineLeft(RectF rect, float width, TextAnchor alignment) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.Center.X - width * 0.5f,
        _ => rect.XMax - width,
    };
}
