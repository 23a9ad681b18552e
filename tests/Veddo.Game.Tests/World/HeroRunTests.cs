/*
 * Lets the autoplayer run the game for 300 seconds of game time per seed, and fails if the hero
 * neither gains ground nor ends a run within a 20 second window. The loop advances one frame at a
 * time, tracks the furthest x reached and judges it at each window's end. Errors and the best
 * distance are checked once the loop is over.
 */
using Veddo.Game.Core;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

/// <summary>Whole autoplayed runs through the Woods chunks with the real hero and physics.</summary>
public class HeroRunTests
{
    private const double RunSeconds = 300;
    private const double Window = 20;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_hero_never_gets_stuck_he_moves_on_or_the_run_ends_within_every_twenty_seconds(int seed)
    {
        var game = new GameFixture(new GameOptions { Autoplay = true }, seed);
        game.Host.Start("1");
        var time = game.Engine.Time;
        HeroControls? hero = null;
        float furthest = float.MinValue, furthestBefore = float.MinValue;
        bool ended = false;
        double windowEnd = Window;

        while (time.Time < RunSeconds)
        {
            game.Loop.RunFrames(1);
            // A new hero starts at his own x, so both marks restart there; the old high mark would
            // otherwise hide his progress.
            if (hero == null || hero.IsDestroyed)
            {
                hero = game.Engine.FindObjectOfType<HeroControls>()!;
                furthest = furthestBefore = hero.Transform.Position.X;
                // The first lookup of the hero also lands here, so only a replacement after the
                // first 20 s counts as an ended run.
                ended |= time.Time > Window;
            }

            ended |= GameStateController.Instance?.CurrentState == GameStateController.GameState.GameOver;
            furthest = MathF.Max(furthest, hero.Transform.Position.X);
            if (time.Time >= windowEnd)
            {
                // Going from 40 to 40.8 within a window is not enough; it takes more than one
                // unit.
                bool movedOn = furthest > furthestBefore + 1f;
                Assert.True(movedOn || ended, $"stuck at {hero.Transform.Position} between {windowEnd - Window} s and {windowEnd} s");
                furthestBefore = furthest;
                ended = false;
                windowEnd += Window;
            }
        }

        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0, string.Join('\n', game.Lines.Take(20)));
        Assert.True(GameData.Instance.BestDistance > 100, $"best {GameData.Instance.BestDistance} m");
    }
}
