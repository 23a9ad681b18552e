/*
 * Checks that DistanceText reuses the string it has made for a distance, but not across a change
 * of language. It switches the language of the process-wide Localizer, hence the collection that
 * runs alone.
 */
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

[Collection(LocalizerCollection.Name)]
public class DistanceTextTests
{
    [Fact]
    public void A_distance_shown_again_reuses_its_text_and_a_new_language_gets_its_own()
    {
        var ui = new UIScene(LocalizationTable.English);
        UIText? text = null;
        ui.Load(scene =>
        {
            var obj = new Engine.Core.GameObject("Distance");
            text = obj.AddComponent<UIText>();
            obj.AddComponent<DistanceText>();
            scene.Adopt(obj);
        });
        ui.Frames(1);
        var profile = GameData.Instance;

        profile.Distance = 125;
        string first = text!.Text;
        // Passing through 126 makes the text change, so the return to 125 has to fetch it again.
        // Assert.Same compares references: an equal but newly built "125 m" would fail.
        profile.Distance = 126;
        profile.Distance = 125;
        Assert.Equal("125 m", text.Text);
        Assert.Same(first, text.Text);

        Localizer.Language = LocalizationTable.Russian;
        profile.Distance = 126;
        Assert.Equal(Localizer.Get(DistanceText.Format, 126), text.Text);
        Assert.EndsWith("м", text.Text);
        Localizer.Language = LocalizationTable.English;
        profile.Distance = 125;
        Assert.Equal("125 m", text.Text);
    }
}
