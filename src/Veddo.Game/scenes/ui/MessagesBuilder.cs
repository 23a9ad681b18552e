using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Content;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Scenes;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Scenes.UI;

/// <summary>
/// The toast banner and the yes/no dialog of a scene, on a canvas of their own above every other,
/// and the template of the rate dialog.
/// </summary>
public static class MessagesBuilder
{
    public const int SortOrder = 100;

    /// <summary>How long one message stays, its pop in and out included, in real seconds.</summary>
    public const float PopSeconds = 2.5f;

    private const float PopIn = 0.1f;
    private const float PopOut = 0.15f;
    private static readonly Vector2 DialogSize = new(240f, 104f);
    private static readonly Vector2 RateDialogSize = new(264f, 112f);

    public static MessagesManager Build(Scene scene, SpriteAtlas atlas, PixelFont font)
    {
        var kit = new UIKit(atlas, font);
        var canvas = UIKit.Canvas("Messages", SortOrder);
        var root = canvas.GameObject;
        var manager = root.AddComponent<MessagesManager>();
        root.AddComponent<UnsavedProgressNotice>();
        BuildBanner(kit, root, manager);
        BuildDialog(kit, root, manager);
        scene.Adopt(root);
        return manager;
    }

    /// <summary>The dormant rate dialog, to keep among the game's templates under <see cref="RateAppDialog.TemplateName"/>.</summary>
    public static GameObject BuildRateDialogTemplate(SpriteAtlas atlas, PixelFont font)
    {
        var kit = new UIKit(atlas, font);
        var root = UIKit.Root(RateAppDialog.TemplateName);
        UIKit.Backdrop(root);
        var panel = kit.Panel(root, "Panel", UIKit.Center, Vector2.Zero, RateDialogSize).GameObject;
        var title = kit.LocalizedText(panel, "Title", "Do you like Veddo?", TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -16f), RateDialogSize.X - 24f);
        title.Color = UIKit.Gold;
        kit.WrappedText(panel, "Text", "Please rate the game, it helps us a lot!", UIKit.Center, new Vector2(0f, 8f), RateDialogSize.X - 28f, 2)
            .GameObject.AddComponent<TextLocalizer>();
        kit.Button(panel, RateAppDialog.CloseButtonName, "Later", UIKit.BottomLeft, new Vector2(64f, 27f));
        var rate = kit.Button(panel, RateAppDialog.RateButtonName, "Rate", UIKit.BottomRight, new Vector2(-64f, 27f));
        root.AddComponent<UIFocusGroup>().FirstSelected = rate;
        root.AddComponent<RateAppDialog>();
        return root;
    }

    // Made once: every zone's banner plays the same pop, and nothing changes it.
    private static readonly AnimatorController MessagePop = MessagePopController();

    /// <summary>The banner's state machine: one state, "Message Pop", that pops the banner open, holds it and folds it away.</summary>
    public static AnimatorController MessagePopController()
    {
        var clip = new AnimationClip("message-pop", PopSeconds);
        float hold = PopSeconds - PopOut;
        clip.AddTrack(new FloatTrack("", AnimatedProperty.ScaleY, new[] { (0f, 0f), (PopIn, 1f), (hold, 1f), (PopSeconds, 0f) }));
        clip.AddTrack(new FloatTrack("", AnimatedProperty.ScaleX, new[] { (0f, 0.6f), (PopIn, 1.05f), (PopIn * 1.6f, 1f), (hold, 1f), (PopSeconds, 0.6f) }));
        var controller = new AnimatorController("message-pop");
        controller.AddLayer("Base").AddState(MessagesManager.PopState, clip);
        return controller;
    }

    private static void BuildBanner(UIKit kit, GameObject root, MessagesManager manager)
    {
        // Below the head-up display's boxes, scaled about its centre by the pop.
        var banner = kit.Image(root, "Banner", "ui/toast", UIKit.Top, new Vector2(0f, -44f), pivot: UIKit.Center);
        banner.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        var animator = banner.GameObject.AddComponent<Animator>();
        animator.Controller = MessagePop;

        // Real time: a message must keep moving while the game is frozen.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        manager.MessageAnimator = animator;
        manager.MessageText = kit.WrappedText(banner.GameObject, "Text", "", UIKit.Center, Vector2.Zero, 224f, 2);
    }

    private static void BuildDialog(UIKit kit, GameObject root, MessagesManager manager)
    {
        var dialog = UIKit.Fill(root, "Dialog").GameObject;
        UIKit.Backdrop(dialog);
        var panel = kit.Panel(dialog, "Panel", UIKit.Center, Vector2.Zero, DialogSize).GameObject;
        manager.Dialog = dialog;
        manager.DialogTitle = kit.Text(panel, "Title", "", TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -16f), DialogSize.X - 24f);
        manager.DialogTitle.Color = UIKit.Gold;
        manager.DialogText = kit.WrappedText(panel, "Text", "", UIKit.Center, new Vector2(0f, 8f), DialogSize.X - 28f, 2);
        manager.DialogNo = UIKit.CaptionOf(kit.PlainButton(panel, "No", "", UIKit.BottomLeft, new Vector2(56f, 27f), () => manager.CloseDialog(false)));
        var yes = kit.PlainButton(panel, "Yes", "", UIKit.BottomRight, new Vector2(-56f, 27f), () => manager.CloseDialog(true));
        manager.DialogYes = UIKit.CaptionOf(yes);
        var focus = dialog.AddComponent<UIFocusGroup>();
        focus.FirstSelected = yes;
        focus.OnCancel += () => manager.CloseDialog(false);
        dialog.SetActive(false);
    }
}
