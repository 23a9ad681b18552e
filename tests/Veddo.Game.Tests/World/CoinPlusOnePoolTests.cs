/*
 * Shows that the "+1" picture is reused after it has played, and that the reused one matches a
 * newly made copy frame by frame.
 */
using System.Numerics;
using Veddo.Engine.Rendering;
using Veddo.Game.Core;

namespace Veddo.Game.Tests.World;

public class CoinPlusOnePoolTests
{
    [Fact]
    public void A_used_plus_one_comes_back_and_plays_exactly_like_a_new_copy()
    {
        var game = new GameFixture();
        game.Host.Start("1");
        game.Loop.RunFrames(2);
        var hero = GameStateController.Instance!.Hero!;
        var first = hero.ShowCoinPlusOne(new Vector3(3f, 20f, 0f))!;
        // Waits at most 600 frames for the picture to switch itself off; the checks below tell
        // that apart from being destroyed.
        for (int i = 0; i < 600 && first.ActiveSelf; i++)
        {
            game.Loop.RunFrames(1);
        }

        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);

        var at = new Vector3(7f, 21f, 0f);
        var again = hero.ShowCoinPlusOne(at)!;
        // This copy is instantiated straight from the prefab at the same place and moment, so any
        // state left over from the first showing would make the two differ.
        var fresh = game.Engine.Instantiate(hero.CoinPlusOnePrefab!, at);
        Assert.Same(first, again);
        for (int frame = 0; frame < 20; frame++)
        {
            game.Loop.RunFrames(1);
            var reused = again.GetComponent<SpriteRenderer>()!;
            var made = fresh.GetComponent<SpriteRenderer>()!;
            Assert.Equal(fresh.Transform.Position, again.Transform.Position);
            Assert.Equal(fresh.Transform.LocalScale, again.Transform.LocalScale);
            Assert.Equal(made.Color, reused.Color);
            Assert.Same(made.Sprite, reused.Sprite);
        }
    }
}
