/*
 * Builds the minimal menu in a UIScene, clicks Play and checks which scene is loaded.
 */
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Scenes.UI;
using Veddo.Game.Tests.Frontend;

namespace Veddo.Game.Tests.Scenes.UI;

public class MinimalMenuSceneTests
{
    [Theory]
    [InlineData(0, "zone 1")]
    [InlineData(2, "zone 2")]
    public void Play_starts_the_zone_selected_last(int currentZone, string loaded)
    {
        var ui = new UIScene();
        // A current zone of 0 leaves the preference unset, so that row covers a profile without a
        // stored zone.
        if (currentZone > 0)
        {
            ui.Preferences.SetInt(PrefKeys.CurrentZone, currentZone);
        }

        ui.Load(scene => MinimalMenuScene.Build(scene, ui.Atlas, ui.Font));
        ui.Frames();

        ui.Click(UIScene.Find<UIButton>(ui.Engine.FindObjectOfType<Canvas>()!, "Play"));

        Assert.Equal(loaded, ui.SceneName);
    }
}
