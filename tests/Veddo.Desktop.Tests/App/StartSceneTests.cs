using Veddo.Desktop.App;
using Veddo.Desktop.Demo;
using Veddo.Engine.Core;

namespace Veddo.Desktop.Tests.App;

public class StartSceneTests
{
    private readonly GameEngine engine = new();

    public StartSceneTests()
    {
        engine.Scenes.Register("menu", _ => { });
        engine.Scenes.Register("intro", _ => { });
        engine.Scenes.Register(DemoScenes.Demo, _ => { }, inBuildList: false);
    }

    [Theory]
    [InlineData("menu", "menu")]
    [InlineData("1", "intro")]
    [InlineData("0", "menu")]
    [InlineData(null, DemoScenes.Demo)]
    public void The_scene_is_found_by_name_or_build_index(string? requested, string loaded)
    {
        StartScene.Load(engine, requested);

        Assert.Equal(loaded, engine.ActiveScene.Name);
        Assert.Equal(0, engine.Log.WarningCount);
    }

    [Fact]
    public void A_scene_this_build_lacks_shows_the_demo_with_a_warning()
    {
        StartScene.Load(engine, "3");

        Assert.Equal(DemoScenes.Demo, engine.ActiveScene.Name);
        Assert.Equal(1, engine.Log.WarningCount);
    }
}
