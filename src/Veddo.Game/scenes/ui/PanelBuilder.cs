using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Content;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Scenes.UI;

/// <summary>
/// The panels of a run, built hidden under a canvas: the run state controller shows them. The
/// game-over panel's <see cref="GameOverContentName"/> child leaves room for more offers.
/// </summary>
public static class PanelBuilder
{
    public const string GameOverContentName = "Content";

    private const string PressedState = "Pressed";

    // Buttons sit on one row, by their centres.
    private const float ButtonRow = 27f;
    private const float BoxesLeft = -28f;

    private static readonly Vector2 GameOverSize = new(300f, 180f);
    private static readonly Vector2 PauseSize = new(200f, 96f);

    // Made once: every run's pause panel plays the same press, and nothing changes it.
    private static readonly AnimatorController ResumePress = PressController();

    public static PanelGameOverController BuildGameOver(Transform parent, SpriteAtlas atlas, PixelFont font)
    {
        var kit = new UIKit(atlas, font);
        var root = UIKit.Root("GameOverPanel");
        var panel = kit.Panel(root, "Panel", UIKit.Center, Vector2.Zero, GameOverSize).GameObject;
        var controller = panel.AddComponent<PanelGameOverController>();
        kit.LocalizedText(panel, "Title", "Game over", TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -14f), GameOverSize.X - 24f, scale: 2);

        var content = UIKit.Fill(panel, GameOverContentName).GameObject;

        // The boxes grow to the right from one left edge, which keeps their icons in a column.
        var distance = kit.Box(content, "Distance", "ui/icon/distance", UIKit.Top, new Vector2(BoxesLeft, -40f), pivot: UIKit.TopLeft);
        distance.Target!.GameObject.AddComponent<DistanceText>();
        var best = kit.Box(content, "Best", "ui/icon/best", UIKit.Top, new Vector2(BoxesLeft, -62f), pivot: UIKit.TopLeft);
        best.Target!.GameObject.AddComponent<BestDistanceText>();
        controller.NewHighscoreBadge = BuildBadge(kit, content);
        Shop.ReviveOfferBuilder.Build(kit, content, new Vector2(100f, -51f));

        kit.Button(panel, "Menu", "Menu", UIKit.BottomLeft, new Vector2(52f, ButtonRow), controller.Menu);
        kit.IconButton(panel, "Achievements", "ui/icon/trophy", UIKit.Bottom, new Vector2(-16f, ButtonRow), controller.ShowAchievements);
        kit.IconButton(panel, "Leaderboard", "ui/icon/leaderboard", UIKit.Bottom, new Vector2(16f, ButtonRow), controller.ShowLeaderboard);
        var again = kit.Button(panel, "Again", "Again", UIKit.BottomRight, new Vector2(-52f, ButtonRow), controller.Again);

        // Keys start on another run; there is no going back from here but through a button.
        panel.AddComponent<UIFocusGroup>().FirstSelected = again;

        // Shown by the run state controller at the hero's death.
        panel.SetActive(false);
        root.Transform.SetParent(parent, keepWorldPose: false);
        return controller;
    }

    public static PausePanelController BuildPause(Transform parent, SpriteAtlas atlas, PixelFont font)
    {
        var kit = new UIKit(atlas, font);
        var root = UIKit.Root("PausePanel");
        UIKit.Backdrop(root);
        var panel = kit.Panel(root, "Panel", UIKit.Center, Vector2.Zero, PauseSize).GameObject;
        kit.LocalizedText(panel, "Title", "Paused", TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -16f), PauseSize.X - 24f, scale: 2);

        var controller = root.AddComponent<PausePanelController>();
        kit.Button(panel, "Menu", "Menu", UIKit.BottomLeft, new Vector2(56f, ButtonRow), controller.Menu);
        var resume = kit.Button(panel, "Resume", "Resume", UIKit.BottomRight, new Vector2(-56f, ButtonRow), controller.Resume);
        AnimatePress(resume);
        controller.ResumeButton = resume;
        var focus = root.AddComponent<UIFocusGroup>();
        focus.FirstSelected = resume;
        focus.OnCancel += controller.Resume;

        root.SetActive(false);
        root.Transform.SetParent(parent, keepWorldPose: false);
        return controller;
    }

    /// <summary>
    /// The ribbon at twice its size, so that the caption fits between its stars in every language;
    /// the caption lies over it at the font's own size.
    /// </summary>
    private static GameObject BuildBadge(UIKit kit, GameObject parent)
    {
        var badge = UIKit.Rect(parent, "NewHighscoreBadge", UIKit.Bottom, new Vector2(0f, 70f), new Vector2(160f, 48f), UIKit.Center).GameObject;
        kit.Image(badge, "Ribbon", "ui/badge/newbest", UIKit.Center, Vector2.Zero).Transform.LocalScale = new Vector3(2f, 2f, 1f);
        kit.LocalizedText(badge, "Caption", "New best!", TextAnchor.MiddleCenter, UIKit.Center, new Vector2(0f, 3f), 80f);
        return badge;
    }

    /// <summary>The resume button sinks a little while held; game time drives it, so it holds its look while the game is frozen.</summary>
    private static void AnimatePress(UIButton button)
    {
        var animator = button.GameObject.AddComponent<Animator>();
        animator.Controller = ResumePress;
        animator.KeepStateOnDisable = true;
        button.OnPress += () => animator.CrossFade(PressedState, 0f);
        button.OnRelease += () => animator.CrossFade(PausePanelController.NormalState, 0f);
    }

    private static AnimatorController PressController()
    {
        var controller = new AnimatorController("resume-button");
        var layer = controller.AddLayer("Base");
        layer.AddState(PausePanelController.NormalState, ScaleClip("resume-normal", 1f));
        layer.AddState(PressedState, ScaleClip("resume-pressed", 0.92f));
        return controller;
    }

    private static AnimationClip ScaleClip(string name, float scale)
    {
        var clip = new AnimationClip(name, 0f);
        clip.AddTrack(new FloatTrack("", AnimatedProperty.ScaleX, new[] { (0f, scale) }));
        clip.AddTrack(new FloatTrack("", AnimatedProperty.ScaleY, new[] { (0f, scale) }));
        return clip;
    }
}
