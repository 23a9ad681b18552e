/*
 * Assembles a small menu scene: camera, title, Play button, language button, spell preview and
 * message layer. Build makes the menu's controls under one canvas, gives that canvas to the scene,
 * and then has MessagesBuilder add its own canvas above it.
 */
using System.Numerics;
using Veddo.Engine.Content;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Scenes;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Scenes.UI;

/// <summary>
/// The menu until the full one exists: the title, a Play button for the selected zone, the language
/// button, and the equipped spell and perk in preview.
/// </summary>
public static class MinimalMenuScene
{
    public static readonly string[] Languages = { "English", "Russian" };

    private static readonly Color Backdrop = new(0.09f, 0.08f, 0.16f);

    public static void Build(Scene scene, SpriteAtlas atlas, PixelFont font)
    {
        var engine = scene.Engine;
        scene.CreateObject("Main Camera").AddComponent<Camera>().BackgroundColor = Backdrop;

        var kit = new UIKit(atlas, font);
        var canvas = UIKit.Canvas("Menu", HudBuilder.SortOrder);
        var root = canvas.GameObject;
        var title = kit.Text(root, "Title", "Veddo", TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -72f), 300f, scale: 4);
        title.Color = UIKit.Gold;

        // The zone is loaded inside the click action, so the choice is read when Play is pressed,
        // not when the menu is built.
        var play = kit.Button(root, "Play", "Play", UIKit.Center, new Vector2(0f, -8f), () => CurrentZone.Load(engine));
        play.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        BuildLanguageButton(kit, root);
        // In preview mode the four run-related arguments are passed as null, since this scene
        // creates no run objects to supply.
        SpellControlsBuilder.Build(canvas, kit, null, null, null, null, previewMode: true);
        root.AddComponent<UIFocusGroup>().FirstSelected = play;
        scene.Adopt(root);
        MessagesBuilder.Build(scene, atlas, font);
    }

    /// <summary>
    /// Wires the button the same way as LanguageButtonBuilder.Build, with its own Languages array
    /// and a fixed place at the bottom right. A change to the languages or flags has to be made in
    /// both.
    /// </summary>
    private static void BuildLanguageButton(UIKit kit, GameObject root)
    {
        var button = kit.PlainButton(root, "Language", "", UIKit.BottomRight, new Vector2(-40f, 19f));
        var controller = button.GameObject.AddComponent<LanguageButtonController>();
        controller.Languages = Languages;
        // One flag per entry of Languages, in the same order.
        controller.Flags = new[] { kit.Atlas.Get("ui/flag/english"), kit.Atlas.Get("ui/flag/russian") };
        controller.Flag = kit.Image(button.GameObject, "Flag", "ui/flag/english", UIKit.Left, new Vector2(5f, 1.5f));

        var name = UIKit.CaptionOf(button);
        name.RectTransform.AnchoredPosition = new Vector2(11f, 1f);
        name.RectTransform.SizeDelta = new Vector2(38f, kit.LineHeight);
        controller.Language = name;
        button.OnClick += controller.ChangeLanguage;
    }
}
