/*
 * Checks that TextLocalizer replaces a text as its scene is built, in English, in Russian and for
 * a text the table lacks, which stays as authored.
 */
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

public class TextLocalizerTests
{
    [Theory]
    [InlineData("English", "Play", "Play")]
    [InlineData("Russian", "Play", "Играть")]
    [InlineData("Russian", "Not a key of the table", "Not a key of the table")]
    public void A_scene_text_is_translated_when_it_is_created(string language, string authored, string shown)
    {
        var ui = new UIScene(language);
        UIText? text = null;
        TextLocalizer? localizer = null;
        ui.Load(scene =>
        {
            var obj = new Engine.Core.GameObject("Label");
            text = obj.AddComponent<UIText>();
            // Set before the localizer is added, since the authored text serves as its key.
            text.Text = authored;
            localizer = obj.AddComponent<TextLocalizer>();
            scene.Adopt(obj);
        });

        Assert.Equal(shown, text!.Text);
        // The key keeps the authored words even after the shown text has become the translation.
        Assert.Equal(authored, localizer!.Key);
    }
}
