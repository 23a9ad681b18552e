/*
 * Puts together the shop's widget tree and connects it to ShopPanel and ShopItemsList, which run
 * it afterwards. Build lays out the tabs, coins and close button, then BuildList makes the
 * scrolling area, and the row methods make unparented template rows that are handed to
 * ShopItemsList as its prefabs. The three pressable templates start from Row and finish with
 * Plate, while the info and level rows use the bare RowRect. Horizontal positions rest on the
 * shared width constants, so a change to one of them shifts several columns.
 */
using System.Numerics;
using Veddo.Engine.Audio;
using Veddo.Engine.Content;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.UI;
using Veddo.Game.Content;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes.UI;

namespace Veddo.Game.Shop;

/// <summary>
/// Builds the shop panel, hidden, under a canvas: the three tabs, the player's coins with the
/// doubler badge, a close button and the scrolling list with its row templates. Keys and the pad
/// walk every tab and row; Escape or pad B closes it. <see cref="ShopPanel.Open"/> shows it.
/// </summary>
public static class ShopBuilder
{
    public static readonly Vector2 PanelSize = new(448f, 340f);

    public static readonly Color RowColor = new(0.17f, 0.13f, 0.26f);
    public static readonly Color InfoColor = new(0.78f, 0.8f, 0.88f);
    public static readonly Color BadgeColor = new(0.91f, 0.27f, 0.24f);
    /// <summary>
    /// Also used by ReviveOfferBuilder for the revive button's badge.
    /// </summary>
    public static readonly Color BadgeInactiveColor = new(0.45f, 0.45f, 0.52f);

    private const float Margin = 12f;
    /// <summary>
    /// Distance from the panel's top to the list, leaving room for the tabs, whose centres are 23
    /// below the top.
    /// </summary>
    private const float ListTop = 42f;
    private const float RowHeight = 36f;
    private const float PlateWidth = 64f;
    private const float PriceWidth = 56f;
    private const float TextLeft = 36f;
    /// <summary>
    /// Further right than TextLeft, to clear a 32-wide icon starting at 2 and the count badge
    /// starting at 24.
    /// </summary>
    private const float ConsumableTextLeft = 48f;

    // The list's rows span the panel less its frame and a small gap on each side.
    private static readonly float RowWidth = PanelSize.X - 2f * Margin - 8f;
    /// <summary>
    /// 416 - 36 - 4 - 64 - 4 - 56 - 6 = 246. Static fields are initialised in the order they are
    /// written, so PanelSize, RowWidth and this one must keep their order or a zero would be read.
    /// </summary>
    private static readonly float DescriptionWidth = RowWidth - TextLeft - 4f - PlateWidth - 4f - PriceWidth - 6f;

    /// <summary>
    /// Looks up the two sounds by name in the content and leaves the building to the overload
    /// below.
    /// </summary>
    public static ShopPanel Build(Transform parent, GameContent content) =>
        Build(parent, content.Atlas, content.Font, content.Sound("bought"), content.Sound("locked"));

    /// <summary>
    /// The sounds may be left out: Source then adds no AudioSource and the row's sound field stays
    /// null.
    /// </summary>
    public static ShopPanel Build(Transform parent, SpriteAtlas atlas, PixelFont font, AudioClip? boughtSound = null, AudioClip? lockedSound = null)
    {
        var kit = new UIKit(atlas, font);
        var root = UIKit.Root("ShopPanel");
        UIKit.Backdrop(root);
        // Added early because the close button binds to its Close method and BuildList stores the
        // scroll list on it.
        var shop = root.AddComponent<ShopPanel>();
        var panel = kit.Panel(root, "Panel", UIKit.Center, Vector2.Zero, PanelSize).GameObject;

        shop.ActiveSpellsTab = Tab(kit, panel, "Spells", 0);
        shop.PassiveSpellsTab = Tab(kit, panel, "Perks", 1);
        shop.BonusesTab = Tab(kit, panel, "Bonuses", 2);

        // Starts at 222, 10 past the third tab's right edge at 212. Its top-left pivot makes it
        // grow to the right as the coin text widens.
        var coins = kit.Box(panel, "Coins", "ui/icon/coin", UIKit.TopLeft, new Vector2(Margin + 3f * 68f + 6f, -Margin - 2f));
        coins.Target!.GameObject.AddComponent<CoinsText>();
        // Anchored to the box's right edge, so the badge moves along when the box grows.
        shop.X2Badge = kit.Image(coins.GameObject, "X2Badge", "ui/badge/x2", UIKit.Right, new Vector2(2f, 0f), pivot: UIKit.Left).GameObject;
        kit.Button(panel, "Close", "Close", UIKit.TopRight, new Vector2(-Margin - PlateWidth / 2f, -Margin - 11f), shop.Close);

        var list = BuildList(panel, shop);
        var items = list.AddComponent<ShopItemsList>();
        shop.ItemsList = items;
        items.ShopItemPrefab = SpellRow(kit, boughtSound, lockedSound);
        items.ShopItemNoSpellPrefab = NoSpellRow(kit);
        items.ShopItemConsumablePrefab = ConsumableRow(kit, boughtSound);
        items.ShopItemInfoPrefab = InfoRow(kit);
        items.ShopItemLevelPrefab = LevelRow(kit);
        items.ConsumableSprites = new[] { atlas.Get("ui/icon/heart"), atlas.Get("ui/icon/surf"), atlas.Get("ui/icon/doubler") };

        root.AddComponent<UIFocusGroup>().FirstSelected = shop.PassiveSpellsTab;
        // Hidden before it is parented, so the shop enters the canvas inactive.
        root.SetActive(false);
        root.Transform.SetParent(parent, keepWorldPose: false);
        return shop;
    }

    /// <summary>
    /// Centres the tabs at 44, 112 and 180: a step of 68 is one 64-wide plate and a gap of 4.
    /// </summary>
    private static UIButton Tab(UIKit kit, GameObject panel, string caption, int index) =>
        kit.Button(panel, caption + "Tab", caption, UIKit.TopLeft, new Vector2(Margin + PlateWidth / 2f + index * 68f, -Margin - 11f));

    private static GameObject BuildList(GameObject panel, ShopPanel shop)
    {
        var viewport = panel.CreateChild("List").AddComponent<UIRect>();
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        // With the anchors on the panel's corners this is an inset: 448 x 340 becomes 424 x 286.
        viewport.SizeDelta = new Vector2(-2f * Margin, -(ListTop + Margin));
        // Moves the centre down by 15, which turns equal insets of 27 into 42 at the top and 12 at
        // the bottom.
        viewport.AnchoredPosition = new Vector2(0f, (Margin - ListTop) / 2f);

        // Catches the wheel and drags between rows.
        viewport.GameObject.AddComponent<UIImage>().Color = Color.Clear;
        var content = viewport.GameObject.CreateChild("Rows").AddComponent<UIRect>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        // Pinned by its top edge, so added height extends downwards and the first row keeps its
        // place.
        content.Pivot = new Vector2(0.5f, 1f);
        // Takes 8 off the viewport's 424, giving the 416 of RowWidth; the two must change
        // together.
        content.SizeDelta = new Vector2(-8f, 0f);
        var layout = content.GameObject.AddComponent<UIVerticalLayout>();
        layout.Spacing = 3f;
        layout.PaddingTop = 2f;
        layout.PaddingBottom = 2f;

        var scroll = viewport.GameObject.AddComponent<UIScrollList>();
        scroll.Content = content;
        shop.Scroll = scroll;
        return content.GameObject;
    }

    private static ShopItemSpellController SpellRow(UIKit kit, AudioClip? boughtSound, AudioClip? lockedSound)
    {
        var (row, button) = Row(kit, "SpellRow", RowHeight);
        var spell = row.AddComponent<ShopItemSpellController>();
        spell.Icon = kit.Image(row, "Icon", "ui/spell/none", UIKit.Left, new Vector2(6f, 0f));
        spell.DescriptionText = Description(kit, row);
        // The whole price group is kept as well as its text, so the controller has a handle on
        // coin and number together.
        spell.PanelPrice = Price(kit, row, out spell.PriceText);
        spell.ButtonText = Plate(kit, row, button);
        spell.BoughtSound = Source(row, boughtSound);
        // A second AudioSource on the row, so the locked and bought sounds each have their own
        // clip.
        row.AddComponent<ShopItemSpellUnavailibleMessage>().LockedSound = Source(row, lockedSound);
        return spell;
    }

    private static ShopItemNoSpellController NoSpellRow(UIKit kit)
    {
        // Pressable like a spell row but without a price, a bought sound or a stored icon, as this
        // choice costs nothing here.
        var (row, button) = Row(kit, "NoSpellRow", RowHeight);
        var none = row.AddComponent<ShopItemNoSpellController>();
        kit.Image(row, "Icon", "ui/spell/none", UIKit.Left, new Vector2(6f, 0f));
        none.DescriptionText = Description(kit, row);
        none.ButtonText = Plate(kit, row, button);
        return none;
    }

    private static ShopItemConsumableController ConsumableRow(UIKit kit, AudioClip? boughtSound)
    {
        var (row, button) = Row(kit, "ConsumableRow", RowHeight);
        var item = row.AddComponent<ShopItemConsumableController>();
        // The consumables' icons are drawn at half the spells' size: twice their pixels keeps them sharp.
        item.Icon = kit.Image(row, "Icon", "ui/icon/heart", UIKit.Left, new Vector2(2f, 0f), new Vector2(32f, 32f));

        // The count sits on the icon's lower right corner.
        item.BadgeImage = kit.Image(row, "Badge", "ui/badge/count", UIKit.Left, new Vector2(24f, -9f));
        item.BadgeImage.Color = BadgeColor;
        item.BadgeText = kit.Text(item.BadgeImage.GameObject, "Count", "0", TextAnchor.MiddleCenter, UIKit.Center, new Vector2(0f, 1f), 18f);
        item.InactiveColor = BadgeInactiveColor;
        item.DescriptionText = Description(kit, row, ConsumableTextLeft);
        // The returned group is dropped, as the consumable controller is given just the number.
        Price(kit, row, out item.PriceText);
        var caption = Plate(kit, row, button);
        caption.Text = "buy";
        // Added after the English text is in place, the same order as in UIKit.LocalizedText. The
        // other rows' plate captions get no localizer here.
        caption.GameObject.AddComponent<TextLocalizer>();
        item.BoughtSound = Source(row, boughtSound);
        return item;
    }

    private static GameObject InfoRow(UIKit kit)
    {
        var row = RowRect("InfoRow", 34f);
        // Three lines, 400 wide: 8 is left free on either side of the row.
        var text = kit.WrappedText(row, "Text", "", UIKit.Center, Vector2.Zero, RowWidth - 16f, 3);
        text.Color = InfoColor;
        return row;
    }

    private static GameObject LevelRow(UIKit kit)
    {
        var row = RowRect("LevelRow", 18f);
        kit.Image(row, "Lock", "ui/icon/lock", UIKit.Left, new Vector2(8f, 0f));
        // Starts at 30 to clear the lock and ends at 408, 8 short of the row's end.
        var text = kit.Text(row, "Text", "", TextAnchor.MiddleLeft, UIKit.Left, new Vector2(30f, 0f), RowWidth - 38f);
        text.Color = UIKit.Gold;
        return row;
    }

    /// <summary>A dormant row that spans the list's width.</summary>
    private static GameObject RowRect(string name, float height)
    {
        var row = new GameObject(name);
        var rect = row.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        // A width of 0 between anchors at the parent's left and right edges means the parent's
        // full width; the height is fixed.
        rect.SizeDelta = new Vector2(0f, height);
        return row;
    }

    private static (GameObject Row, ShopRowButton Button) Row(UIKit kit, string name, float height)
    {
        var row = RowRect(name, height);
        var background = row.AddComponent<UIImage>();
        background.Color = RowColor;
        var button = row.AddComponent<ShopRowButton>();
        // The press tint falls on the row's background, while the plate shows the press through
        // its own sprites below.
        button.TargetGraphic = background;
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        button.FocusMarker = Outline(row, UIKit.Gold);
        // The button gets the sprites here, but its Plate image comes from Plate, so a row made by
        // Row needs that call too.
        button.PlateNormal = kit.Atlas.Get("ui/button/normal");
        button.PlatePressed = kit.Atlas.Get("ui/button/pressed");
        button.PlateDisabled = kit.Atlas.Get("ui/button/disabled");
        return (row, button);
    }

    private static UIText Description(UIKit kit, GameObject row, float left = TextLeft)
    {
        // A larger left narrows the text by the same amount, so it ends at 282 either way: 36 +
        // 246 or 48 + 234. The price begins at 288.
        var text = kit.WrappedText(row, "Description", "", UIKit.Left, new Vector2(left, 0f), DescriptionWidth - (left - TextLeft), 3);
        text.RectTransform.Pivot = UIKit.Left;
        // WrappedText centres its lines, so the alignment is set again for a left-hand column.
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    private static GameObject Price(UIKit kit, GameObject row, out UIText? priceText)
    {
        // The right edge is 72 in from the row's end, past the plate and a gap of 4 on both its
        // sides; the price spans 288 to 344.
        var price = UIKit.Rect(row, "PanelPrice", UIKit.Right, new Vector2(-(4f + PlateWidth + 4f), 0f), new Vector2(PriceWidth, 16f)).GameObject;
        kit.Image(price, "Coin", "ui/icon/coin", UIKit.Right, Vector2.Zero);
        // Right-aligned, with 18 kept free for the coin, so longer numbers grow to the left and
        // the coin stays put.
        priceText = kit.Text(price, "Price", "", TextAnchor.MiddleRight, UIKit.Right, new Vector2(-18f, 1f), PriceWidth - 18f);
        priceText.Color = UIKit.Gold;
        return price;
    }

    /// <summary>The button plate at the row's right end; returns its caption.</summary>
    private static UIText Plate(UIKit kit, GameObject row, ShopRowButton button)
    {
        var plate = kit.Image(row, "Plate", "ui/button/normal", UIKit.Right, new Vector2(-4f, 0f));
        button.Plate = plate;
        // Raised by 1 because the button art's face sits above its shadow, and 4 narrower than the
        // plate.
        return kit.Text(plate.GameObject, "Caption", "", TextAnchor.MiddleCenter, UIKit.Center, new Vector2(0f, 1f), PlateWidth - 4f);
    }

    private static GameObject Outline(GameObject row, Color color)
    {
        var outline = UIKit.Fill(row, "Focus").GameObject;
        // The two anchors mark out one side of the row; the size is 0 along that side, so it
        // stretches, and 1 across it.
        Edge(outline, "Top", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 1f), color);
        Edge(outline, "Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 1f), color);
        Edge(outline, "Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(1f, 0f), color);
        Edge(outline, "Right", new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0f), color);
        outline.SetActive(false);
        return outline;
    }

    private static void Edge(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Color color)
    {
        var rect = parent.CreateChild(name).AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // The midpoint of the side as pivot puts the line inside the row: the top one, with pivot
        // (0.5, 1), hangs down from the edge.
        rect.Pivot = (anchorMin + anchorMax) / 2f;
        rect.SizeDelta = size;
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Color = color;
        // The outline lies over the row and must not take presses meant for it.
        image.RaycastTarget = false;
    }

    private static AudioSource? Source(GameObject owner, AudioClip? clip)
    {
        // Without a clip no component is added, and the caller stores null as its sound.
        if (clip == null)
        {
            return null;
        }

        var source = owner.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
