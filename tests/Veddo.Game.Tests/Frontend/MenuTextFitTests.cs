/*
 * Builds the menu afresh for each of eight language and screen pairs, opens that screen and
 * compares the preferred size of each visible text with the rectangle it sits in.
 */
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

/// <summary>Every text of the menu and of its panels fits its place in both languages.</summary>
public class MenuTextFitTests
{
    public static TheoryData<string, string> Screens()
    {
        var data = new TheoryData<string, string>();
        foreach (string language in new[] { "English", "Russian" })
        {
            foreach (string screen in new[] { "menu", "Quests", "Settings", "exit" })
            {
                data.Add(language, screen);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_overflows_its_button_or_panel(string language, string screen)
    {
        // The coins are set before the menu is built, so a text that shows the balance is measured
        // with six digits.
        var menu = new MenuScene(lastOpenedZone: 3, currentZone: 2, language: language, before: ui => ui.Profile.Coins = 999999);
        switch (screen)
        {
            case "exit":
                menu.Manager.Back();
                break;
            case "menu":
                break;
            // "Quests" and "Settings" are also the names of the menu buttons to click, so renaming
            // such a button breaks its case here.
            default:
                menu.Ui.Click(menu.Button(screen));
                break;
        }

        menu.Ui.Frames(3);
        var texts = new List<UIText>();
        menu.Engine.FindObjectsOfType(texts);
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            if (!text.IsActiveAndEnabled || text.Text.Length == 0)
            {
                continue;
            }

            var size = text.RectTransform.Rect;
            // A wrapping text keeps its width and grows in height, so its height is compared;
            // otherwise the width is. The 0.01 absorbs float rounding.
            bool fits = text.Wrap ? text.PreferredHeight <= size.Height + 0.01f : text.PreferredWidth <= size.Width + 0.01f;
            Assert.True(fits, $"'{text.Text}' ({text.Name}) needs {text.PreferredWidth}x{text.PreferredHeight}, has {size.Width}x{size.Height}");
        }
    }
}
