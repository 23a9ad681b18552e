using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Scenes;
using Veddo.Engine.UI;
using Veddo.Game.Content;
using Veddo.Game.Core;
using Veddo.Game.Scenes;
using Veddo.Game.Scenes.UI;
using Veddo.Game.World;

namespace Veddo.Game.Shop;

/// <summary>
/// The surf start of a zone scene: the controller with its wave at the riding height, and the surf
/// button at the head-up display's left, under the coins, with the player's count of surf starts.
/// </summary>
public static class SurfStartBuilder
{
    /// <summary>The height the wave carries the hero at: above the middle floor, so he passes over what stands on it.</summary>
    public const float RideHeight = SceneLayout.MiddleFloor + 3f;

    public static SurfingController Build(Scene scene, GameContent content, HeroControls hero, GameManager path, Canvas hud)
    {
        var controllerObject = scene.CreateObject("Surfing");
        controllerObject.Transform.Position = new Vector3(hero.Transform.Position.X, RideHeight, 0f);
        var controller = controllerObject.AddComponent<SurfingController>();
        controller.Hero = hero;
        controller.GameManager = path;
        controller.SurfingBoard = Wave(controllerObject, content);
        var sound = controllerObject.AddComponent<AudioSource>();
        sound.Clip = content.Sound("surf");
        controller.SurfSound = sound;

        var kit = new UIKit(content.Atlas, content.Font);
        var button = kit.Button(hud.GameObject, "Surf", "Surf", UIKit.TopLeft, new Vector2(6f + 32f + 12f, -44f), controller.DoSurf);
        kit.Image(button.GameObject, "Icon", "ui/icon/surf", UIKit.Left, new Vector2(-12f, 1f), pivot: UIKit.Center);
        var badge = kit.Image(button.GameObject, "Badge", "ui/badge/count", UIKit.TopRight, new Vector2(4f, 4f), pivot: UIKit.Center);
        badge.Color = ShopBuilder.BadgeColor;
        controller.SurfCountText = kit.Text(badge.GameObject, "Count", "0", TextAnchor.MiddleCenter, UIKit.Center, new Vector2(0f, 1f), 18f);
        controller.SurfButton = button;
        Animate(button);
        return controller;
    }

    /// <summary>The wave under the board, its foam rolling, hidden until the ride.</summary>
    private static GameObject Wave(GameObject controller, GameContent content)
    {
        var wave = controller.CreateChild("Wave");
        wave.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        var renderer = wave.AddComponent<SpriteRenderer>();
        renderer.Sprite = content.Sprite("items/surfwave/0");
        renderer.SortingLayer = SortingLayers.Characters;
        renderer.SortingOrder = -1;
        var frames = new Sprite[4];
        for (int i = 0; i < frames.Length; i++)
        {
            frames[i] = content.Sprite($"items/surfwave/{i}");
        }

        var clip = new AnimationClip("surfwave", frames.Length / 10f, loop: true);
        clip.AddTrack(SpriteTrack.FromSeries("", frames, 10f));
        var states = new AnimatorController("surfwave");
        states.AddLayer("Base").AddState("Roll", clip);
        wave.AddComponent<Animator>().Controller = states;
        wave.SetActive(false);
        return wave;
    }

    /// <summary>Greyed and still while it cannot be used; a gentle pulse once it can.</summary>
    private static void Animate(UIButton button)
    {
        var states = new AnimatorController("surf-button");
        var layer = states.AddLayer("Base");
        var still = new AnimationClip("surf-disabled", 0f);
        still.AddTrack(new FloatTrack("", AnimatedProperty.ScaleX, new[] { (0f, 1f) }));
        still.AddTrack(new FloatTrack("", AnimatedProperty.ScaleY, new[] { (0f, 1f) }));
        layer.AddState(SurfingController.DisabledState, still);
        var pulse = new AnimationClip("surf-ready", 0.8f, loop: true);
        pulse.AddTrack(new FloatTrack("", AnimatedProperty.ScaleX, new[] { (0f, 1f), (0.4f, 1.1f), (0.8f, 1f) }));
        pulse.AddTrack(new FloatTrack("", AnimatedProperty.ScaleY, new[] { (0f, 1f), (0.4f, 1.1f), (0.8f, 1f) }));
        layer.AddState(SurfingController.ReadyState, pulse);
        button.GameObject.AddComponent<Animator>().Controller = states;
    }
}
