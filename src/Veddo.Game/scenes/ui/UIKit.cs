using System.Numerics;
using Veddo.Engine.Content;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Scenes.UI;

/// <summary>
/// The pieces every interface is built from, at the 640 x 360 reference canvas: one canvas unit
/// is one pixel of the interface art and of the font at its native size. Pieces are placed by an
/// anchor point of their parent, and their pivot sits on that anchor unless given.
/// </summary>
public sealed class UIKit
{
    public const float ReferenceWidth = 640f;
    public const float ReferenceHeight = 360f;

    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static readonly Color Ink = new(0.96f, 0.93f, 0.84f);
    public static readonly Color Gold = new(1f, 0.84f, 0.3f);
    public static readonly Color Shade = new(0.05f, 0.04f, 0.1f, 0.55f);

    private const string CaptionName = "Caption";

    // The panel frame's corner pieces, and the growing box's end caps.
    private const float FrameCorner = 12f;
    private const float BoxCap = 6f;

    // From a button's edge to the centre of its focus pointer.
    private const float FocusGap = 6f;

    public UIKit(SpriteAtlas atlas, PixelFont font)
    {
        Atlas = atlas;
        Font = font;
        Metrics = new PixelFontMetrics(font);
    }

    public SpriteAtlas Atlas { get; }
    public PixelFont Font { get; }
    public IFontMetrics Metrics { get; }

    /// <summary>The font's own line height: text at this size, or a whole multiple, stays pixel-sharp.</summary>
    public float LineHeight => Font.LineHeight;

    /// <summary>A dormant canvas root at the reference size, fitted to the screen's height.</summary>
    public static Canvas Canvas(string name, int sortOrder)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.ReferenceWidth = ReferenceWidth;
        canvas.ReferenceHeight = ReferenceHeight;
        canvas.Match = 1f;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A dormant root that covers the canvas it is put under.</summary>
    public static GameObject Root(string name)
    {
        var root = new GameObject(name);
        root.AddComponent<UIRect>().Stretch();
        return root;
    }

    public static UIRect Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = parent.CreateChild(name).AddComponent<UIRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle covering its parent, less <paramref name="margin"/> on every side.</summary>
    public static UIRect Fill(GameObject parent, string name, float margin = 0f)
    {
        var rect = parent.CreateChild(name).AddComponent<UIRect>();
        rect.Stretch(margin);
        return rect;
    }

    /// <summary>A full-cover shade that dims what lies behind and catches the pointers meant for it.</summary>
    public static UIImage Backdrop(GameObject parent)
    {
        var shade = Fill(parent, "Backdrop").GameObject.AddComponent<UIImage>();
        shade.Color = Shade;
        return shade;
    }

    /// <summary>A sprite at its own pixel size, unless a size is given.</summary>
    public UIImage Image(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2? size = null, Vector2? pivot = null)
    {
        var picture = Atlas.Get(sprite);
        var rect = Rect(parent, name, anchor, position, size ?? NativeSize(picture), pivot);
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Sprite = picture;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A one-line text, <paramref name="scale"/> times the font's native size.</summary>
    public UIText Text(GameObject parent, string name, string text, TextAnchor alignment, Vector2 anchor, Vector2 position, float width, int scale = 1, Vector2? pivot = null)
    {
        var rect = Rect(parent, name, anchor, position, new Vector2(width, LineHeight * scale), pivot);
        var label = rect.GameObject.AddComponent<UIText>();
        label.Font = Metrics;
        label.FontSize = LineHeight * scale;
        label.Alignment = alignment;
        label.Color = Ink;
        label.Text = text;
        return label;
    }

    /// <summary>A text that wraps between words within its width, over up to <paramref name="lines"/> lines.</summary>
    public UIText WrappedText(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, float width, int lines)
    {
        var label = Text(parent, name, text, TextAnchor.MiddleCenter, anchor, position, width);
        label.Wrap = true;
        label.RectTransform.SizeDelta = new Vector2(width, LineHeight * lines);
        return label;
    }

    /// <summary>A text authored in English and shown in the player's language.</summary>
    public UIText LocalizedText(GameObject parent, string name, string key, TextAnchor alignment, Vector2 anchor, Vector2 position, float width, int scale = 1, Vector2? pivot = null)
    {
        var label = Text(parent, name, key, alignment, anchor, position, width, scale, pivot);
        label.GameObject.AddComponent<TextLocalizer>();
        return label;
    }

    /// <summary>A button of the standard size with a translated caption, placed by its centre so a press can scale it in place.</summary>
    public UIButton Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Action? onClick = null)
    {
        var button = PlainButton(parent, name, caption, anchor, position, onClick);
        CaptionOf(button).GameObject.AddComponent<TextLocalizer>();
        return button;
    }

    /// <summary>A standard button whose caption is shown as given; for captions that code sets.</summary>
    public UIButton PlainButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Action? onClick = null)
    {
        var button = ButtonBase(parent, name, "ui/button", anchor, position, onClick);
        var size = button.GetComponent<UIRect>()!.SizeDelta;

        // The art's face sits one pixel above its shadow.
        Text(button.GameObject, CaptionName, caption, TextAnchor.MiddleCenter, Center, new Vector2(0f, 1f), size.X - 4f);
        return button;
    }

    public static UIText CaptionOf(UIButton button) =>
        button.Transform.Find(CaptionName)?.GameObject.GetComponent<UIText>()
        ?? throw new InvalidOperationException($"The button '{button.Name}' has no caption.");

    /// <summary>A round button carrying an icon, placed by its centre.</summary>
    public UIButton IconButton(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, Action? onClick = null)
    {
        var button = ButtonBase(parent, name, "ui/button/round", anchor, position, onClick);
        Image(button.GameObject, "Icon", icon, Center, new Vector2(0f, 1f));
        return button;
    }

    /// <summary>A framed panel of any size, from the frame's corner, edge and fill pieces.</summary>
    public UIRect Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var panel = Rect(parent, name, anchor, position, size, pivot);
        var obj = panel.GameObject;
        var inner = size - new Vector2(2f * FrameCorner);
        Stretched(obj, "ui/panel/fill", FrameCorner);
        Image(obj, "Top", "ui/panel/top", Top, Vector2.Zero, new Vector2(inner.X, FrameCorner));
        Image(obj, "Bottom", "ui/panel/bottom", Bottom, Vector2.Zero, new Vector2(inner.X, FrameCorner));
        Image(obj, "Left", "ui/panel/left", Left, Vector2.Zero, new Vector2(FrameCorner, inner.Y));
        Image(obj, "Right", "ui/panel/right", Right, Vector2.Zero, new Vector2(FrameCorner, inner.Y));
        Image(obj, "TopLeft", "ui/panel/topleft", TopLeft, Vector2.Zero);
        Image(obj, "TopRight", "ui/panel/topright", TopRight, Vector2.Zero);
        Image(obj, "BottomLeft", "ui/panel/bottomleft", BottomLeft, Vector2.Zero);
        Image(obj, "BottomRight", "ui/panel/bottomright", BottomRight, Vector2.Zero);

        // The panel itself catches the pointer, so taps on it never reach the game behind.
        obj.AddComponent<UIImage>().Color = Color.Clear;
        return panel;
    }

    /// <summary>
    /// A box that grows with its text: end caps and a stretching middle, an icon at the left and
    /// the text after it. The box keeps its pivot's place as it grows, so a box pivoted on its
    /// right edge grows to the left.
    /// </summary>
    public TextContainerResizer Box(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, Vector2? pivot = null)
    {
        const float IconLeft = 3f;
        const float TextLeft = IconLeft + 16f + 3f;
        const float TextRight = BoxCap;
        var capHeight = NativeSize(Atlas.Get("ui/hudbox/left")).Y;
        var box = Rect(parent, name, anchor, position, new Vector2(TextLeft + TextRight, capHeight), pivot);
        var obj = box.GameObject;
        Image(obj, "Left", "ui/hudbox/left", Left, Vector2.Zero);
        Image(obj, "Right", "ui/hudbox/right", Right, Vector2.Zero);
        Stretched(obj, "ui/hudbox/mid", 0f).RectTransform.SizeDelta = new Vector2(-2f * BoxCap, 0f);
        Image(obj, "Icon", icon, Left, new Vector2(IconLeft, 0f));

        var text = Text(obj, "Text", "", TextAnchor.MiddleLeft, Left, new Vector2(TextLeft, 0f), 0f);
        var resizer = obj.AddComponent<TextContainerResizer>();
        resizer.Target = text;
        return resizer;
    }

    private static Vector2 NativeSize(Sprite sprite) => new(sprite.Source.Width, sprite.Source.Height);

    private UIButton ButtonBase(GameObject parent, string name, string sprites, Vector2 anchor, Vector2 position, Action? onClick)
    {
        var image = Image(parent, name, sprites + "/normal", anchor, position, pivot: Center);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<UIButton>();
        button.PressedSprite = Atlas.Get(sprites + "/pressed");
        if (Atlas.TryGet(sprites + "/disabled", out var disabled))
        {
            button.DisabledSprite = disabled;
        }

        // The art shows the press; a tint on top would only muddy it.
        button.PressedColor = Color.White;
        button.FocusMarker = FocusPointers(button.GameObject);
        if (onClick != null)
        {
            button.OnClick += onClick;
        }

        return button;
    }

    /// <summary>Gold pointers at both ends of a button, aimed at it, shown while it has the focus.</summary>
    private GameObject FocusPointers(GameObject button)
    {
        var pointers = Fill(button, "Focus").GameObject;
        var buttonSize = button.GetComponent<UIRect>()!.SizeDelta;
        var sprite = Atlas.Get("ui/focus");

        // Placed from the bottom corners so that they stay on whole pixels beside any button height.
        float y = MathF.Floor((buttonSize.Y - sprite.Source.Height) / 2f) + 1f;
        var bottomCentre = new Vector2(0.5f, 0f);
        Image(pointers, "Left", "ui/focus", BottomLeft, new Vector2(-FocusGap, y), pivot: bottomCentre);
        Image(pointers, "Right", "ui/focus", BottomRight, new Vector2(FocusGap, y), pivot: bottomCentre).Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        return pointers;
    }

    private UIImage Stretched(GameObject parent, string sprite, float margin)
    {
        var image = Fill(parent, sprite, margin).GameObject.AddComponent<UIImage>();
        image.Sprite = Atlas.Get(sprite);
        image.RaycastTarget = false;
        return image;
    }
}
