/*
 * Builds a button that shows the current language and changes it when pressed. Build adds a
 * LanguageButtonController to a plain button, gives it the languages, flags, flag image and
 * caption, and only then connects the click to it.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Scenes.UI;

/// <summary>The language button: the flag and name of the language in use; a press moves on to the next.</summary>
public static class LanguageButtonBuilder
{
    public static readonly string[] Languages = { "English", "Russian" };

    public static LanguageButtonController Build(UIKit kit, GameObject parent, Vector2 anchor, Vector2 position)
    {
        var button = kit.PlainButton(parent, "Language", "", anchor, position);
        var controller = button.GameObject.AddComponent<LanguageButtonController>();
        controller.Languages = Languages;
        // Kept in the same order as Languages; a language added there needs its flag at the same
        // index here.
        controller.Flags = new[] { kit.Atlas.Get("ui/flag/english"), kit.Atlas.Get("ui/flag/russian") };
        controller.Flag = kit.Image(button.GameObject, "Flag", "ui/flag/english", UIKit.Left, new Vector2(5f, 1.5f));

        var name = UIKit.CaptionOf(button);
        name.RectTransform.AnchoredPosition = new Vector2(11f, 1f);
        name.RectTransform.SizeDelta = new Vector2(38f, kit.LineHeight);
        controller.Language = name;
        button.OnClick += controller.ChangeLanguage;
        return controller;
    }
}
