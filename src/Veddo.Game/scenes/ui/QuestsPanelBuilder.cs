/*
 * Builds the quests panel once, hidden, together with the row templates its list is filled from.
 * Build lays out the frame, a masked viewport and a scrolling content object, then puts a
 * QuestListController on the content and hands it the four templates. The templates have no parent
 * and stay outside the panel's tree; only the controller's fields hold them. The caller supplies
 * the close action, which serves both the Close button and the cancel key.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Scenes.UI;

/// <summary>
/// The menu's quests panel, built hidden: a scrolling list rebuilt from the quest pool each time
/// it opens, from row templates made here (the level row, an information row, a quest row and the
/// extra-quest offer).
/// </summary>
public static class QuestsPanelBuilder
{
    public static readonly Vector2 Size = new(380f, 270f);

    /// <summary>As many orb pictures as the most orbs a level needs.</summary>
    public const int MostOrbs = 6;

    private const float RowWidth = 340f;
    private const float OrbStep = 18f;

    public static QuestListController Build(UIKit kit, GameObject parent, Action close)
    {
        var root = UIKit.Root("QuestsPanel");
        UIKit.Backdrop(root);
        var panel = kit.Panel(root, "Panel", UIKit.Center, Vector2.Zero, Size).GameObject;
        kit.LocalizedText(panel, "Title", "Quests", TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -18f), Size.X - 80f, scale: 2).Color = UIKit.Gold;
        kit.IconButton(panel, "Close", "ui/icon/back", UIKit.TopRight, new Vector2(-22f, -20f), close);

        // The viewport is 344 by 218: slightly wider than a row, and shorter than the panel by 52
        // to leave room for the title. The mask cuts off rows that scroll past its edges.
        var viewport = UIKit.Rect(panel, "Viewport", UIKit.Top, new Vector2(0f, -36f), new Vector2(RowWidth + 4f, Size.Y - 52f));
        viewport.GameObject.AddComponent<UIRectMask>();
        var content = UIKit.Rect(viewport.GameObject, "List", UIKit.Top, Vector2.Zero, new Vector2(RowWidth, 0f));
        var layout = content.GameObject.AddComponent<UIVerticalLayout>();
        layout.Spacing = 4f;
        var scroll = viewport.GameObject.AddComponent<UIScrollList>();
        scroll.Viewport = viewport;
        scroll.Content = content;

        // Sits on the same object as the vertical layout, so rows placed under the controller's
        // own object are stacked with a spacing of 4.
        var list = content.GameObject.AddComponent<QuestListController>();
        list.LevelListItemPrefab = LevelRow(kit);
        list.ShopItemInfoPrefab = InfoRow(kit);
        // The controller takes this template as its component, while the other three are passed as
        // plain objects.
        list.QuestListItemPrefab = QuestRow(kit).GetComponent<QuestListItemController>();
        list.QuestItemAdsPrefab = AdsRow(kit);

        var focus = root.AddComponent<UIFocusGroup>();
        // No first selection is set here, unlike on the other panels, because the rows don't exist
        // yet.
        focus.OnCancel += close;
        // Hidden before it is attached, so the panel joins the parent already inactive. Not
        // keeping the world pose lets it take its place from the parent's canvas.
        root.SetActive(false);
        root.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return list;
    }

    /// <summary>The level and its orbs: earned ones glint, the rest the list greys and stills.</summary>
    private static GameObject LevelRow(UIKit kit)
    {
        var row = RowRoot("LevelRow", 40f);
        // No component on this row points to its texts or orbs, so the names of the children are
        // what tells them apart. Rename them only together with the code that fills the row.
        kit.Text(row, "Level", "", TextAnchor.MiddleLeft, UIKit.Left, new Vector2(8f, 0f), 140f, scale: 2, pivot: UIKit.Left).Color = UIKit.Gold;
        kit.Text(row, "Orbs Count", "", TextAnchor.MiddleRight, UIKit.Right, new Vector2(-8f, 0f), 40f, pivot: UIKit.Right);
        // The strip is 18 * 6 = 108 wide and ends 52 from the right edge, which leaves 4 between
        // it and the count text, 40 wide and 8 from the edge.
        var orbs = UIKit.Rect(row, QuestListItemController.OrbsName, UIKit.Right, new Vector2(-52f, 0f), new Vector2(OrbStep * MostOrbs, 18f), UIKit.Right).GameObject;
        var glint = OrbGlint();
        for (int i = 0; i < MostOrbs; i++)
        {
            // Half a step centres each orb in its slot: 9, 27, 45 and so on up to 99 within the
            // 108.
            var orb = kit.Image(orbs, $"Orb {i}", "ui/icon/orb", UIKit.Left, new Vector2(OrbStep * i + OrbStep / 2f, 0f), pivot: UIKit.Center);
            orb.GameObject.AddComponent<Animator>().Controller = glint;
        }

        return row;
    }

    /// <summary>
    /// Tall enough for the three wrapped lines the text allows, plus 4 to spare.
    /// </summary>
    private static GameObject InfoRow(UIKit kit)
    {
        var row = RowRoot("InfoRow", kit.LineHeight * 3f + 4f);
        kit.WrappedText(row, "Text", "", UIKit.Center, Vector2.Zero, RowWidth - 8f, 3);
        return row;
    }

    /// <summary>A quest: its icon, description and progress, its reward in orbs, and the button that drops it.</summary>
    private static GameObject QuestRow(UIKit kit)
    {
        var row = RowRoot("QuestRow", 40f);
        var frame = UIKit.Fill(row, "Frame").GameObject.AddComponent<UIImage>();
        frame.Color = UIKit.Shade;
        // The shade only decorates, so it must not catch pointer input meant for the row's button.
        frame.RaycastTarget = false;
        var item = row.AddComponent<QuestListItemController>();
        item.Icon = kit.Image(row, "Icon", "ui/icon/quests", UIKit.Left, new Vector2(14f, 0f), pivot: UIKit.Center);
        item.Description = kit.WrappedText(row, "Description", "", UIKit.Left, new Vector2(30f, 0f), 172f, 2);
        item.Description.Alignment = TextAnchor.MiddleLeft;
        item.Progress = kit.Text(row, "Progress", "", TextAnchor.MiddleCenter, UIKit.Right, new Vector2(-86f, 0f), 48f);
        var reward = UIKit.Rect(row, "Reward", UIKit.Right, new Vector2(-40f, 0f), new Vector2(3f * 14f, 16f), UIKit.Right).GameObject;
        for (int i = 0; i < 3; i++)
        {
            // Places the three orbs from the right edge: centres at -35, -21 and -7 in a strip 42
            // wide. The last orb therefore stays at the right end, whatever the loop order.
            kit.Image(reward, $"Orb {i}", "ui/icon/orb", UIKit.Right, new Vector2(-14f * (2 - i) - 7f, 0f), pivot: UIKit.Center);
        }

        item.Reward = reward.Transform;
        // No click action is passed, as the template belongs to no quest; the button on a row in
        // use needs one connected.
        kit.IconButton(row, "Drop", "ui/icon/drop", UIKit.Right, new Vector2(-16f, 0f));
        return row;
    }

    /// <summary>The offer of one more quest for a video.</summary>
    private static GameObject AdsRow(UIKit kit)
    {
        var row = RowRoot("AdsRow", 40f);
        kit.Image(row, "Icon", "ui/icon/video", UIKit.Left, new Vector2(14f, 0f), pivot: UIKit.Center);
        kit.WrappedText(row, "Text", "Watch a video to get one more quest", UIKit.Left, new Vector2(26f + 110f, 0f), 220f, 2)
            .GameObject.AddComponent<TextLocalizer>();
        // Also built without a click action, so the offer does nothing until one is connected.
        kit.Button(row, "Watch", "One more quest", UIKit.Right, new Vector2(-44f, 0f));
        return row;
    }

    /// <summary>
    /// Gives all templates the same width and top anchoring. With both anchors on one point,
    /// SizeDelta is the row's actual size and not an addition to its parent's.
    /// </summary>
    private static GameObject RowRoot(string name, float height)
    {
        var row = new GameObject(name);
        var rect = row.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = UIKit.Top;
        rect.SizeDelta = new Vector2(RowWidth, height);
        return row;
    }

    /// <summary>
    /// Makes a 1.2-second loop: the orb rests at normal size until 0.8, swells to 1.2 times at 0.95
    /// and is back by the end. The first and last keys are equal so the loop doesn't jump, and both
    /// axes share the same keys so the orb keeps its shape.
    /// </summary>
    private static AnimatorController OrbGlint()
    {
        var clip = new AnimationClip("orb-glint", 1.2f, loop: true);
        clip.AddTrack(new FloatTrack("", AnimatedProperty.ScaleX, new[] { (0f, 1f), (0.8f, 1f), (0.95f, 1.2f), (1.2f, 1f) }));
        clip.AddTrack(new FloatTrack("", AnimatedProperty.ScaleY, new[] { (0f, 1f), (0.8f, 1f), (0.95f, 1.2f), (1.2f, 1f) }));
        var controller = new AnimatorController("orb-glint");
        controller.AddLayer("Base").AddState("Glint", clip);
        return controller;
    }
}
