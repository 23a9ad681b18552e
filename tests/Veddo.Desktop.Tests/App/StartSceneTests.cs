using Veddo.Desktop.App;
using Veddo.Desktop.Demo;
using Veddo.Engine.Core;

namespace Veddo.Desktop.Tests.App;

public class StartSceneTests
{
    private readonly GameEngine engine = new();

    public StartSceneTests() => engine.Scenes.Register(DemoScenes.Demo, _ => { }, inBuildList: false);

    [Theory]
    [InlineData("menu", false, "menu")]
    [InlineData("1", false, "woods")]
    [InlineData("0", true, "menu")]
    [InlineData("demo", false, DemoScenes.Demo)]
    [InlineData(null, false, "menu")]
    [InlineData(null, true, "woods")]
    public void The_scene_is_found_by_name_or_build_index_by_default_the_menu_or_for_the_autoplayer_the_first_zone(
        string? requested, bool autoplay, string loaded)
    {
        RegisterMenuAndWoods();

        StartScene.Load(engine, requested, autoplay);

        Assert.Equal(loaded, engine.ActiveScene.Name);
        Assert.Equal(0, engine.Log.WarningCount);
    }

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

    [Fact]
    public void Without_any_zone_the_demo_shows()
    {
        StartScene.Load(engine, null, autoplay: false);

        Assert.Equal(DemoScenes.Demo, engine.ActiveScene.Name);
    }

    private void RegisterMenuAndWoods()
    {
        engine.Scenes.Register("menu", _ => { });
        engine.Scenes.Register("woods", _ => { });
    }
}
