/*
 * Checks that a headless run ends early when the game itself quits: the scene holds one component
 * that counts its updates and quits the engine, and the engine's frame count afterwards tells how
 * far the run got.
 */
using Veddo.Desktop.App;
using Veddo.Desktop.Reporting;
using Veddo.Engine.Core;

namespace Veddo.Desktop.Tests.App;

public class HeadlessRunnerTests
{
    private sealed class QuitAt : Component
    {
        public int Frame;
        private int frames;

        protected override void Update()
        {
            if (++frames >= Frame)
            {
                Engine.Quit();
            }
        }
    }

    /// <summary>
    /// A quit at update 5 of 100 leaves the count at 5, so the quitting frame still counts; a quit
    /// due at 50 is never reached under a limit of 20.
    /// </summary>
    [Theory]
    [InlineData(5, 100, 5)]
    [InlineData(50, 20, 20)]
    public void A_game_that_quits_ends_the_run_after_that_frame(int quitAt, int frames, long ran)
    {
        var engine = new GameEngine();
        engine.Scenes.Register("quits", scene => scene.CreateObject("Quitter").AddComponent<QuitAt>().Frame = quitAt);
        engine.Scenes.LoadImmediately("quits");

        HeadlessRunner.Run(engine, frames, new FrameMeter(), new StillFrameCounter(), CancellationToken.None);

        Assert.Equal(ran, engine.Time.FrameCount);
    }
}
