/*
 * Lets a seeded Monkey play and checks that the profile stays consistent and that equal seeds give
 * equal games. The Monkey's constructor registers it as an input feeder, and both loops call
 * BetweenFrames before running a single frame, an order that is part of what the seed reproduces.
 */
using Veddo.Game.Core;

namespace Veddo.Game.Tests.Robustness;

public class MonkeyTests
{
    private const int Frames = 50_000;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_play_never_throws_and_keeps_the_profile_consistent(int seed)
    {
        var game = new GameFixture(seed: seed);
        game.Host.Start("1");
        var monkey = new Monkey(game.Engine, seed);
        var profile = GameData.Instance;
        int best = profile.BestDistance;
        for (int frame = 0; frame < Frames; frame++)
        {
            monkey.BetweenFrames();
            game.Loop.RunFrames(1);
            Assert.True(profile.Coins >= 0, $"coins {profile.Coins} at frame {frame}");
            Assert.True(profile.Distance >= 0, $"distance {profile.Distance} at frame {frame}");
            Assert.True(profile.BestDistance >= best, $"best distance fell from {best} to {profile.BestDistance} at frame {frame}");
            // Raised every frame, so a drop is caught even after an earlier rise.
            best = profile.BestDistance;
        }

        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0, string.Join('\n', game.Lines.Take(20)));
        Assert.Equal(best, game.Preferences.GetInt(PrefKeys.BestDistance));
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        Assert.Equal(Play(seed: 7, frames: 6000), Play(seed: 7, frames: 6000));
    }

    private static string Play(int seed, int frames)
    {
        var game = new GameFixture(seed: seed);
        game.Host.Start("1");
        var monkey = new Monkey(game.Engine, seed);
        // HashCode is seeded per process, so traces compare only within one test run and cannot be
        // stored as expected values.
        var trace = new HashCode();
        for (int frame = 0; frame < frames; frame++)
        {
            monkey.BetweenFrames();
            game.Loop.RunFrames(1);
            // Fetched anew each frame because the monkey changes scenes; a missing controller or
            // hero is hashed as null.
            var state = GameStateController.Instance;
            trace.Add(state?.CurrentState);
            trace.Add(state?.Hero?.Transform.Position);
            trace.Add(game.Engine.Lifecycle.LiveObjectCount);
        }

        var profile = GameData.Instance;
        return $"{trace.ToHashCode()} coins {profile.Coins} best {profile.BestDistance} scene {game.Engine.ActiveScene.Name}";
    }
}
