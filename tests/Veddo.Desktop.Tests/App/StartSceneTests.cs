/*
 * Checks which scene a start leads to, given an optional request by name or build index, the
 * autoplay flag and the stored mark that the intro was played. Scenes are registered empty, since
 * only the active scene's name, the warning count and that mark are compared. The demo is
 * registered for every test, the others only where a test adds them before the load.
 */
using Veddo.Desktop.App;
using Veddo.Desktop.Demo;
using Veddo.Engine.Core;

namespace Veddo.Desktop.Tests.App;

public class StartSceneTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so scenes, preferences and warnings never carry
    /// over.
    /// </summary>
    private readonly GameEngine engine = new();

    /// <summary>
    /// Kept out of the build list, so the demo takes no index and menu and woods hold 0 and 1.
    /// </summary>
    public StartSceneTests() => engine.Scenes.Register(DemoScenes.Demo, _ => { }, inBuildList: false);

    [Theory]
    [InlineData("menu", false, "menu")]
    [InlineData("1", false, "woods")]
    [InlineData("0", true, "menu")]
    [InlineData("demo", false, DemoScenes.Demo)]
    [InlineData(null, false, "menu")]
    [InlineData(null, true, "menu")]
    public void The_scene_is_found_by_name_or_build_index_by_default_the_menu_for_the_autoplayer_too(
        string? requested, bool autoplay, string loaded)
    {
        RegisterMenuAndWoods();

        StartScene.Load(engine, requested, autoplay);

        Assert.Equal(loaded, engine.ActiveScene.Name);
        Assert.Equal(0, engine.Log.WarningCount);
    }

    /// <summary>
    /// Index 3 lies past the two listed scenes, and "intro" is not registered here; both fall back
    /// to woods rather than the menu.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("intro")]
    public void A_scene_this_build_lacks_shows_the_first_zone_with_a_warning(string requested)
    {
        RegisterMenuAndWoods();

        StartScene.Load(engine, requested, autoplay: false);

        Assert.Equal("woods", engine.ActiveScene.Name);
        Assert.Equal(1, engine.Log.WarningCount);
    }

    /// <summary>
    /// With no request and no mark, the intro shows and the mark becomes 1; with the mark at 1 the
    /// menu shows. A requested scene skips the intro and leaves the mark at 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "intro", 1)]
    [InlineData(null, 1, "menu", 1)]
    [InlineData("menu", 0, "menu", 0)]
    [InlineData("1", 0, "woods", 0)]
    public void Only_a_start_without_a_scene_on_a_fresh_profile_goes_through_the_story_first(string? requested, int played, string after, int playedAfter)
    {
        RegisterMenuAndWoods();
        engine.Scenes.Register("intro", _ => { }, inBuildList: false);
        // A fresh profile is one without the key at all, not one that stores 0.
        if (played != 0)
        {
            engine.Preferences.SetInt("IntroPlayed", played);
        }

        StartScene.Load(engine, requested, autoplay: true);
        new HeadlessLoop(engine).RunFrames(2);

        Assert.Equal(after, engine.ActiveScene.Name);
        Assert.Equal(playedAfter, engine.Preferences.GetInt("IntroPlayed", 0));
    }

    [Fact]
    public void Without_any_zone_the_demo_shows()
    {
        StartScene.Load(engine, null, autoplay: false);

        Assert.Equal(DemoScenes.Demo, engine.ActiveScene.Name);
    }

    private void RegisterMenuAndWoods()
    {
        // The order of these two calls sets the build indexes that the tests ask for: menu is 0,
        // woods is 1.
        engine.Scenes.Register("menu", _ => { });
        engine.Scenes.Register("woods", _ => { });
    }
}
