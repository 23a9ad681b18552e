/*
 * Checks that a press of the language button changes and stores the language, updates the button's
 * name and flag, and translates the shown texts again. The first test presses it inside the whole
 * menu; the second wires a button by hand with a single language, to reach the case where the
 * current one isn't in its list.
 */
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes;

namespace Veddo.Game.Tests.Frontend;

public class LanguageButtonControllerTests
{
    [Fact]
    public void Each_press_switches_language_and_translates_the_texts_of_active_objects_again()
    {
        var ui = new UIScene();
        GameObject? hidden = null;
        ui.Load(scene =>
        {
            new MenuSceneBuilder(GameFixture.Content).Build(scene);
            hidden = new GameObject("Hidden");
            hidden.AddComponent<UIText>().Text = "Shop";
            hidden.AddComponent<TextLocalizer>();
            scene.Adopt(hidden);
        });
        // This object has a TextLocalizer like a live text has, so "Shop" staying as written shows
        // that a language change passes over inactive objects.
        hidden!.SetActive(false);
        var button = ui.Engine.FindObjectOfType<LanguageButtonController>()!;
        // The caption is looked up within the Play button, so that another button's caption can't
        // be taken for it.
        var play = UIScene.Find<UIText>(UIScene.Find<UIButton>(ui.Engine.FindObjectOfType<MenuManager>()!, "Play"), "Caption");
        ui.Frames();
        Assert.Equal(("English", "ui/flag/english"), (button.Language!.Text, button.Flag!.Sprite!.Name));

        ui.Click(button);

        Assert.Equal("Russian", ui.Preferences.GetString("Language"));
        Assert.Equal(("Russian", "ui/flag/russian"), (button.Language.Text, button.Flag.Sprite!.Name));
        Assert.Equal("Играть", play.Text);
        Assert.Equal("Shop", hidden.GetComponent<UIText>()!.Text);

        // With two languages the second press has to come round to the first again.
        ui.Click(button);

        Assert.Equal("English", Localizer.Language);
        Assert.Equal("Play", play.Text);
    }

    [Fact]
    public void A_language_the_button_does_not_list_is_named_without_a_flag_and_the_press_takes_the_first()
    {
        var ui = new UIScene();
        LanguageButtonController? button = null;
        ui.Load(scene =>
        {
            var obj = new GameObject("LanguageButton");
            button = obj.AddComponent<LanguageButtonController>();
            button.Languages = ["Russian"];
            button.Flags = [ui.Atlas.Get("ui/flag/russian")];
            button.Flag = obj.CreateChild("Flag").AddComponent<UIImage>();
            button.Language = obj.CreateChild("Name").AddComponent<UIText>();
            scene.Adopt(obj);
        });
        ui.Frames();

        // English is current but the list holds just Russian, so the index is -1. The press below
        // must cope with that and land on index 0.
        Assert.Equal(-1, button!.GetCurrentLangIndex());
        Assert.Equal("English", button.Language!.Text);
        Assert.False(button.Flag!.Enabled);

        button.ChangeLanguage();

        Assert.Equal(("Russian", 0), (Localizer.Language, button.GetCurrentLangIndex()));
        Assert.True(button.Flag.Enabled);
    }
}
