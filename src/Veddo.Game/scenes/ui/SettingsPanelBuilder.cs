/*
 * Assembles the settings panel as a hidden tree of widgets and hands back its
 * SettingsPanelController with the toggles and the sign-in button filled in. Build makes the
 * frame, then the controller, then the rows, since the rows' toggles are stored on the controller
 * and the sign-in button calls it. Row and HandChoice both get their toggle from Switch, which in
 * turn takes its focus pointers from FocusMarker. The builder keeps no state between calls;
 * whoever calls Build owns the returned controller and supplies the close action.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Scenes.UI;

/// <summary>
/// The menu's settings panel, built hidden: a row each for music, sound, skipping the place
/// animation, the hand side (two toggles of one group) and fullscreen, then the language button.
/// </summary>
public static class SettingsPanelBuilder
{
    public static readonly Vector2 Size = new(320f, 236f);

    private const float RowTop = -50f;
    /// <summary>
    /// Row n is centred RowTop - RowStep * n from the panel's top edge: -50, -76, -102, -128 and
    /// -154 for rows 0 to 4. The buttons' centres at the bottom lie 210 below the top, so a sixth
    /// row at -180 would come close to them.
    /// </summary>
    private const float RowStep = 26f;
    private const float CaptionLeft = 40f;
    private const float SwitchRight = -44f;

    public static SettingsPanelController Build(UIKit kit, GameObject parent, Action close)
    {
        var root = UIKit.Root("SettingsPanel");
        UIKit.Backdrop(root);
        var panel = kit.Panel(root, "Panel", UIKit.Center, Vector2.Zero, Size).GameObject;
        kit.LocalizedText(panel, "Title", "Settings", TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -18f), Size.X - 80f, scale: 2).Color = UIKit.Gold;
        kit.IconButton(panel, "Close", "ui/icon/back", UIKit.TopRight, new Vector2(-22f, -20f), close);

        // Must exist before the sign-in button below, which binds its click to this instance's
        // SignInGoogle.
        var controller = root.AddComponent<SettingsPanelController>();
        controller.MusicToggle = Row(kit, panel, 0, "ui/icon/music", "Music", "Music");
        controller.SoundToggle = Row(kit, panel, 1, "ui/icon/sound", "Sound", "Sound");
        controller.SkipPlaceAnimationToggle = Row(kit, panel, 2, "ui/icon/play", "SkipPlaceAnimation", "Skip placing animation");
        // Takes row 3, which is why the numbers passed to Row jump from 2 to 4.
        BuildHands(kit, panel, controller);
        controller.FullscreenToggle = Row(kit, panel, 4, "ui/icon/menu", "Fullscreen", "Fullscreen");
        LanguageButtonBuilder.Build(kit, panel, UIKit.Bottom, new Vector2(-44f, 26f));
        controller.SignInGoogleButton = kit.Button(panel, "SignIn", "Sign in", UIKit.Bottom, new Vector2(44f, 26f), controller.SignInGoogle).GameObject;

        var focus = root.AddComponent<UIFocusGroup>();
        // Read after the rows are built, because MusicToggle is set by the first Row call.
        focus.FirstSelected = controller.MusicToggle;
        focus.OnCancel += close;
        // Switched off before it is parented, so the panel joins the parent's tree already hidden.
        root.SetActive(false);
        root.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return controller;
    }

    /// <summary>An icon, a caption and the switch at the right; the whole row's switch is the toggle.</summary>
    private static UIToggle Row(UIKit kit, GameObject panel, int row, string icon, string name, string caption)
    {
        float y = RowTop - RowStep * row;
        kit.Image(panel, name + "Icon", icon, UIKit.TopLeft, new Vector2(CaptionLeft - 20f, y), pivot: UIKit.Left);
        // The caption runs from 40 to 230 (320 - 40 - 90 = 190 wide), ending short of the switch
        // centred at 276.
        kit.LocalizedText(panel, name + "Caption", caption, TextAnchor.MiddleLeft, UIKit.TopLeft, new Vector2(CaptionLeft, y), Size.X - CaptionLeft - 90f, pivot: UIKit.Left);
        return Switch(kit, panel, name, UIKit.TopRight, new Vector2(SwitchRight, y));
    }

    private static void BuildHands(UIKit kit, GameObject panel, SettingsPanelController controller)
    {
        float y = RowTop - RowStep * 3;
        kit.Image(panel, "HandIcon", "ui/icon/hand", UIKit.TopLeft, new Vector2(CaptionLeft - 20f, y), pivot: UIKit.Left);
        // The strip spans the panel's width and its Left pivot centres it on y, so the choices
        // inside can use plain panel x positions and a y of 0.
        var group = UIKit.Rect(panel, "Hands", UIKit.TopLeft, new Vector2(0f, y), new Vector2(Size.X, 20f), UIKit.Left).GameObject.AddComponent<UIToggleGroup>();
        controller.RightHandToggle = HandChoice(kit, group, "RightHand", "Right hand", CaptionLeft + 2f);
        // 130 to the right of the first choice: the marks are centred at 58 and 188, the captions
        // start at 80 and 210.
        controller.LeftHandToggle = HandChoice(kit, group, "LeftHand", "Left hand", CaptionLeft + 132f);
    }

    /// <summary>A round mark that is lit while chosen, and its caption after it.</summary>
    private static UIToggle HandChoice(UIKit kit, UIToggleGroup group, string name, string caption, float x)
    {
        var toggle = Switch(kit, group.GameObject, name, UIKit.Left, new Vector2(x + 16f, 0f));
        toggle.Group = group;
        kit.LocalizedText(group.GameObject, name + "Caption", caption, TextAnchor.MiddleLeft, UIKit.Left, new Vector2(x + 38f, 0f), 90f, pivot: UIKit.Left);
        return toggle;
    }

    private static UIToggle Switch(UIKit kit, GameObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var off = kit.Image(parent, name, "ui/toggle/off", anchor, position, pivot: UIKit.Center);
        // UIKit.Image turns pointer hits off, so the switch has to turn them on again to be
        // pressed.
        off.RaycastTarget = true;
        var toggle = off.GameObject.AddComponent<UIToggle>();
        toggle.TargetGraphic = off;
        toggle.PressedColor = new Engine.Mathematics.Color(0.85f, 0.85f, 0.85f);
        // Lies over the off picture and stays out of pointer hits, leaving them to the off picture
        // beneath.
        toggle.Graphic = kit.Image(off.GameObject, "On", "ui/toggle/on", UIKit.Center, Vector2.Zero);
        toggle.FocusMarker = FocusMarker(kit, off.GameObject);
        return toggle;
    }

    /// <summary>The gold pointers of the focused widget, as the buttons have them.</summary>
    private static GameObject FocusMarker(UIKit kit, GameObject widget)
    {
        var pointers = UIKit.Fill(widget, "Focus").GameObject;
        kit.Image(pointers, "Left", "ui/focus", UIKit.Left, new Vector2(-6f, 0f), pivot: UIKit.Center);
        // The negative X scale mirrors the same sprite to point left; the centred pivot makes it
        // flip in place.
        kit.Image(pointers, "Right", "ui/focus", UIKit.Right, new Vector2(6f, 0f), pivot: UIKit.Center).Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        pointers.SetActive(false);
        return pointers;
    }
}
