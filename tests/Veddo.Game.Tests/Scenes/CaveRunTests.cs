/*
 * Starts the Cave, lays optional lead-in chunks and then the end chunk, and lets BalloonApproach
 * run the hero to the balloon. It then follows the flight into the Desert and checks that the
 * distance carries over.
 */
using Veddo.Game.Core;
using Veddo.Game.Scenes;

namespace Veddo.Game.Tests.Scenes;

/// <summary>The real Cave scene: the hero comes to the end chunk's balloon on any floor and flies on to the Desert.</summary>
public class CaveRunTests
{
    private const int Cave = 2;
    private const int Desert = 3;

    /// <summary>
    /// The first value only labels a failure. The chunks in the second are laid before the end
    /// chunk, and whichever they are, the hero must arrive on the middle floor.
    /// </summary>
    [Theory]
    [InlineData("middle floor", new string[0])]
    [InlineData("low floor", new[] { "cave-tunnel" })]
    [InlineData("top floor", new[] { "cave-high-slabs" })]
    public void The_hero_is_led_onto_the_balloon_floor_and_flies_on_with_his_distance(string floor, string[] before)
    {
        var game = new GameFixture();
        // Starting from Cave makes the later check for Desert show that the flight advanced it.
        game.Preferences.SetInt(PrefKeys.LastOpenedZone, Cave);
        game.Host.Start(Cave.ToString());
        var path = game.Engine.FindObjectOfType<GameManager>()!;
        Assert.Equal("cave-end", path.EndChunk!.GameObject.Name);
        Assert.True(game.Loop.RunUntil(() => GameStateController.Instance?.CurrentState == GameStateController.GameState.Playing, 600));
        path.PlaceAnimationDisabled = true;
        foreach (var name in before)
        {
            BalloonApproach.Lay(game, path, name);
        }

        BalloonApproach.Lay(game, path, "cave-end");
        var run = GameStateController.Instance!;
        Assert.True(BalloonApproach.RunUntilTaken(game, out float lastFeet), $"{floor}: the hero never reached the balloon");
        Assert.Equal(GameStateController.GameState.FlyingAway, run.CurrentState);
        Assert.InRange(lastFeet, SceneLayout.MiddleFloor - 0.3f, SceneLayout.MiddleFloor + 0.6f);
        // Taken while flying away, before the scene changes, to compare with what the Desert
        // counts as past distance.
        int distance = GameData.Instance.Distance;

        game.Seconds(3.2f);
        Assert.Equal(Desert, game.Engine.ActiveScene.BuildIndex);
        Assert.Equal(Desert, GameData.Instance.LastOpenedZone);
        // The scene change calls for a fresh lookup; run belongs to the Cave.
        var next = GameStateController.Instance!;
        Assert.True(game.Loop.RunUntil(() => next.CurrentState == GameStateController.GameState.Playing, 600));
        // Gives the hero time to add distance, so the total must exceed the carried part.
        game.Seconds(2f);
        Assert.Equal(distance, GameData.Instance.DistanceFromPastLevels);
        Assert.True(GameData.Instance.Distance > distance, "the distance does not count on in the Desert");
        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0, string.Join('\n', game.Lines.Take(20)));
    }
}
