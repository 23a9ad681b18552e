using Veddo.Game.Core;

namespace Veddo.Game.Tests.Scenes;

/// <summary>Lays chunks ahead of the hero and runs him up to a zone's balloon.</summary>
internal static class BalloonApproach
{
    public static void Lay(GameFixture game, GameManager path, string template)
    {
        var copy = game.Engine.Instantiate(game.Host.Content.Templates.Get(template)).GetComponent<Chunk>()!;
        path.PlaceChunk(copy);
    }

    /// <summary>
    /// Runs up to 30 s until the run stops playing; false when it never did. <paramref name="lastFeet"/> is
    /// the hero's height on his last playing frame, so a test can tell which floor he took the balloon from.
    /// </summary>
    public static bool RunUntilTaken(GameFixture game, out float lastFeet)
    {
        var run = GameStateController.Instance!;
        var hero = run.Hero!;
        float feet = 0f;
        bool ended = game.Loop.RunUntil(
            () =>
            {
                if (run.CurrentState == GameStateController.GameState.Playing)
                {
                    feet = hero.Transform.Position.Y;
                }

                return run.CurrentState != GameStateController.GameState.Playing;
            },
            60 * 30);
        lastFeet = feet;
        return ended;
    }
}
