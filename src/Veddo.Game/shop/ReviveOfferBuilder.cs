/*
 * Builds the game-over panel's revive button and wires it to an ExtraLifeButtonController, which
 * handles the click and refreshes the badge and video sign whenever it is enabled. Build creates
 * the controller first, attaches it to the finished button and then fills in its widget
 * references. AnimatePress adds an Animator to the same object, where the controller's Revive
 * looks for it to restore the normal state.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.UI;
using Veddo.Game.Scenes.UI;

namespace Veddo.Game.Shop;

/// <summary>
/// The revive button on the game-over panel, beside the distances: the count of extra lives on a
/// badge at its upper right corner, the advertisement sign at its upper left.
/// </summary>
public static class ReviveOfferBuilder
{
    private const string PressedState = "Pressed";

    public static ExtraLifeButtonController Build(UIKit kit, GameObject content, Vector2 position)
    {
        // Created on its own because kit.Button needs Clicked before the button's object exists;
        // the same instance is attached just after.
        var controller = new ExtraLifeButtonController();
        var button = kit.Button(content, "Revive", "Revive", UIKit.Top, position, controller.Clicked);
        button.GameObject.AddComponent(controller);
        kit.Image(button.GameObject, "Heart", "ui/icon/heart", UIKit.Left, new Vector2(-10f, 1f), pivot: UIKit.Center);

        var badge = kit.Image(button.GameObject, "Badge", "ui/badge/count", UIKit.TopRight, new Vector2(4f, 4f), pivot: UIKit.Center);
        badge.Color = controller.ActiveColor;
        controller.BadgeImage = badge;
        // Takes the shop's grey so that an empty count looks alike in both places.
        controller.InactiveColor = ShopBuilder.BadgeInactiveColor;
        controller.BadgeText = kit.Text(badge.GameObject, "Count", "0", TextAnchor.MiddleCenter, UIKit.Center, new Vector2(0f, 1f), 18f);
        controller.AdsIcon = kit.Image(button.GameObject, "AdsIcon", "ui/icon/video", UIKit.TopLeft, new Vector2(-2f, 5f), pivot: UIKit.Center);
        AnimatePress(button);
        return controller;
    }

    /// <summary>The button sinks a little while held, as the pause panel's does.</summary>
    private static void AnimatePress(UIButton button)
    {
        var states = new AnimatorController("revive-button");
        var layer = states.AddLayer("Base");
        // Uses the controller's constant because Revive cross-fades to this state by name.
        layer.AddState(ExtraLifeButtonController.NormalState, ScaleClip("revive-normal", 1f));
        layer.AddState(PressedState, ScaleClip("revive-pressed", 0.92f));
        var animator = button.GameObject.AddComponent<Animator>();
        animator.Controller = states;
        // The state outlives the panel being hidden, so Revive sets it back to normal itself
        // before the hero returns.
        animator.KeepStateOnDisable = true;
        // A fade of 0 switches at once from full size to 0.92.
        button.OnPress += () => animator.CrossFade(PressedState, 0f);
        button.OnRelease += () => animator.CrossFade(ExtraLifeButtonController.NormalState, 0f);
    }

    private static AnimationClip ScaleClip(string name, float scale)
    {
        // A clip of zero length with one key at time 0 holds a fixed scale instead of playing a
        // movement.
        var clip = new AnimationClip(name, 0f);
        clip.AddTrack(new FloatTrack("", AnimatedProperty.ScaleX, new[] { (0f, scale) }));
        clip.AddTrack(new FloatTrack("", AnimatedProperty.ScaleY, new[] { (0f, scale) }));
        return clip;
    }
}
