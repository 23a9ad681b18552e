using Veddo.Engine.UI;
using Veddo.Game.Scenes.UI;

namespace Veddo.Game.Tests.Frontend;

public class DistanceTextTests
{
    [Theory]
    [InlineData("English", "125 m")]
    [InlineData("Russian", "125\u00A0м")]
    public void The_runs_distance_is_shown_with_the_localised_unit_and_followed(string language, string shown)
    {
        var ui = new UIScene(language);
        ui.Profile.Distance = 40;
        Hud? hud = null;
        ui.Load(scene => hud = HudBuilder.Build(scene, ui.Atlas, ui.Font));
        ui.Frames();
        var text = hud!.Distance.GetComponent<UIText>()!;
        Assert.StartsWith("40", text.Text);

        ui.Profile.Distance = 125;

        Assert.Equal(shown, text.Text);
        Assert.Equal(text.PreferredWidth, text.RectTransform.Width);
    }
}
