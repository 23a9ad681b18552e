/*
 * Stores a zone number, loads it through CurrentZone and checks that a number outside the built
 * zones is brought to the nearest end: 7 loads zone 2 and -1 loads zone 1.
 */
using Veddo.Game.Core;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

public class CurrentZoneTests
{
    /// <summary>The fixture builds zones 1 and 2 only, so 3 stands for a zone this game lacks.</summary>
    [Theory]
    [InlineData(1, "zone 1", 0)]
    [InlineData(2, "zone 2", 0)]
    [InlineData(3, "zone 2", 1)]
    [InlineData(7, "zone 2", 1)]
    [InlineData(0, "zone 1", 1)]
    [InlineData(-1, "zone 1", 1)]
    [InlineData(int.MinValue, "zone 1", 1)]
    public void A_stored_zone_that_is_not_built_loads_the_nearest_built_one_with_one_warning(int stored, string loaded, int warnings)
    {
        var ui = new UIScene();
        ui.Preferences.SetInt(PrefKeys.CurrentZone, stored);

        // Loading three times in one engine shows that the warning comes once, not once per load.
        for (int run = 0; run < 3; run++)
        {
            CurrentZone.Load(ui.Engine);
            ui.Frames();
            Assert.Equal(loaded, ui.SceneName);
        }

        Assert.Equal(warnings, ui.Lines.Count);
    }
}
