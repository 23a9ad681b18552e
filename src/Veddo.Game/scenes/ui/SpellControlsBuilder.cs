using System.Numerics;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.Frontend;
using Veddo.Game.Spells;
using Veddo.Game.World;

namespace Veddo.Game.Scenes.UI;

/// <summary>
/// The spell button and the perk circle under the distance box at the top right (top left when
/// playing left-handed), over the sky rather than the path. The circle's rectangle reaches past
/// the button, with the circle at its far end, so it stands beside the button when there is one
/// and in the corner when there is not.
/// </summary>
public static class SpellControlsBuilder
{
    public static readonly Color EnergyTint = new(0.5f, 0.88f, 1f, 0.85f);
    public static readonly Color CooldownTint = new(1f, 0.55f, 0.2f, 0.95f);
    public static readonly Color CountdownTint = new(1f, 0.84f, 0.3f, 0.9f);

    private const float Margin = 6f;
    private const float Top = -30f;
    private const float ButtonSize = 44f;
    private const float CircleSize = 34f;
    private const float Gap = 4f;

    public static (ActiveSpellButton Button, PassiveSpellCircle Circle) Build(
        Canvas canvas, UIKit kit, AudioClip? readySound, HeroControls? hero, GameManager? path, EnemySpawner? spawner, bool previewMode = false)
    {
        var root = UIKit.Fill(canvas.GameObject, "SpellControls").GameObject;

        // The circle comes first: its clearing of the randomiser's pick then finds the button not yet
        // started, and the first use of a run waits its full time.
        var circle = BuildCircle(root, kit);
        circle.PreviewMode = previewMode;
        circle.Hero = hero;
        circle.Manager = path;
        circle.Spawner = spawner;

        var button = BuildButton(root, kit, readySound, previewMode);
        button.PreviewMode = previewMode;
        button.Hero = hero;
        button.Manager = path;
        button.Spawner = spawner;
        if (!previewMode)
        {
            root.AddComponent<SpellKeys>().Button = button;
        }

        root.AddComponent<LeftHandMirror>();
        return (button, circle);
    }

    private static ActiveSpellButton BuildButton(GameObject root, UIKit kit, AudioClip? readySound, bool previewMode)
    {
        var ring = kit.Image(root, "SpellButton", "ui/spellbutton/ring", UIKit.TopRight, new Vector2(-Margin, Top), new Vector2(ButtonSize, ButtonSize));
        ring.RaycastTarget = !previewMode;
        var obj = ring.GameObject;
        var fill = kit.Image(obj, "Cooldown", "ui/spellbutton/fill", UIKit.Center, Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        fill.Type = ImageType.Filled;
        fill.Color = CooldownTint;
        fill.FillAmount = 1f;

        // A preview shows the icon only: the wait it counts is no wait the player has.
        fill.GameObject.SetActive(!previewMode);
        var icon = kit.Image(obj, "Icon", "ui/spell/none", UIKit.Center, Vector2.Zero);

        var button = obj.AddComponent<ActiveSpellButton>();
        button.SpellTypeImage = icon;
        button.CooldownImage = fill;
        var press = obj.AddComponent<UIButton>();
        press.PressedColor = new Color(0.8f, 0.8f, 0.8f);

        // A preview only shows what is equipped: no finger, key or pad focus can reach it.
        press.DisabledColor = Color.White;
        press.Interactable = !previewMode;
        press.OnPress += button.OnPress;
        press.OnRelease += button.OnRelease;
        press.OnClick += button.OnClick;
        var look = obj.AddComponent<SpellButtonLook>();
        look.Button = button;
        look.ReadySound = obj.AddComponent<AudioSource>();
        look.ReadySound.Clip = readySound;
        return button;
    }

    private static PassiveSpellCircle BuildCircle(GameObject root, UIKit kit)
    {
        float top = Top - (ButtonSize - CircleSize) / 2f;
        var rect = UIKit.Rect(root, "PerkCircle", UIKit.TopRight, new Vector2(-Margin, top), new Vector2(ButtonSize + Gap + CircleSize, CircleSize));
        var obj = rect.GameObject;
        var frame = kit.Image(obj, "Circle", "ui/perk/circle", UIKit.Left, Vector2.Zero);
        var countdown = kit.Image(frame.GameObject, "Countdown", "ui/perk/fill", UIKit.Center, Vector2.Zero);
        countdown.Type = ImageType.Filled;
        countdown.Color = CountdownTint;
        countdown.GameObject.SetActive(false);
        var icon = kit.Image(frame.GameObject, "Icon", "ui/spell/none", UIKit.Center, Vector2.Zero);

        var circle = obj.AddComponent<PassiveSpellCircle>();
        circle.SpellTypeImage = icon;
        circle.CooldownImage = countdown;
        return circle;
    }
}
