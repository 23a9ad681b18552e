using Veddo.Desktop.App;
using Veddo.Desktop.Demo;
using Veddo.Engine.Core;

namespace Veddo.Desktop.Tests.App;

public class StartSceneTests
{
    private readonly GameEngine engine = new();

    public StartSceneTests() => engine.Scenes.Register(DemoScenes.Demo, _ => { }, inBuildList: false);

    [Theory]
    [InlineData("menu", "menu")]
    [InlineData("1", "woods")]
    [InlineData("0", "menu")]
    [InlineData("demo", DemoScenes.Demo)]
    [InlineData(null, "woods")]
    public void The_scene_is_found_by_name_or_build_index_the_first_zone_by_default(string? requested, string loaded)
    {
        RegisterMenuAndWoods();

        StartScene.Load(engine, requested);

        Assert.Equal(loaded, engine.ActiveScene.Name);
        Assert.Equal(0, engine.Log.WarningCount);
    }

    [Theory]
    [InlineData("3")]
    [InlineData("intro")]
    public void A_scene_this_build_lacks_shows_the_first_zone_with_a_warning(string requested)
    {
        RegisterMenuAndWoods();

        StartScene.Load(engine, requested);

        Assert.Equal("woods", engine.ActiveScene.Name);
        Assert.Equal(1, engine.Log.WarningCount);
    }

    [Fact]
    public void Without_any_zone_the_demo_shows()
    {
        StartScene.Load(engine, null);

        Assert.Equal(DemoScenes.Demo, engine.ActiveScene.Name);
    }

    private void RegisterMenuAndWoods()
    {
        engine.Scenes.Register("menu", _ => { });
        engine.Scenes.Register("woods", _ => { });
    }
}
