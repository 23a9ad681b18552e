using Veddo.Engine.Core;
using Veddo.Engine.Scenes;

namespace Veddo.Engine.Tests;

/// <summary>An engine with one empty scene loaded, stepped at 1/60 s a frame.</summary>
internal sealed class EngineFixture
{
    public EngineFixture(EngineServices? services = null)
    {
        Engine = new GameEngine(services);
        Engine.Scenes.Register("test", _ => { });
        Engine.Scenes.LoadImmediately("test");
        Loop = new HeadlessLoop(Engine);
    }

    public GameEngine Engine { get; }
    public HeadlessLoop Loop { get; }
    public Scene Scene => Engine.ActiveScene;

    public void Frames(int n = 1) => Loop.RunFrames(n);
}
