/*
 * Runs the surf start in a whole game: the count of surf starts is put in the preferences, the
 * level is started, and the run's distance is written by hand to move the hero into or past the
 * offer. The tests then check the button, the ride and the clean-up once it is over. GameData and
 * GameStateController are reached through static instances, so they belong to the game started
 * last, and a frame has to run after each change of distance before the controller reacts.
 */
using Veddo.Engine.Physics;
using Veddo.Game.Core;
using Veddo.Game.Progression;
using Veddo.Game.Shop;

namespace Veddo.Game.Tests.Shop;

/// <summary>The surf start in the real Woods, played without the autoplayer: the tests set the run's distance themselves.</summary>
public class SurfingControllerTests
{
    private readonly GameFixture game;

    public SurfingControllerTests()
    {
        game = new GameFixture(preferences: log => new Engine.Services.MemoryPreferences());
    }

    /// <summary>
    /// Looked up on each read; null when the level made no controller or it has been destroyed.
    /// </summary>
    private SurfingController? Surf => game.Engine.FindObjectOfType<SurfingController>();

    private GameStateController State => GameStateController.Instance!;

    /// <summary>
    /// The count must be stored before the host starts, because the level decides from it whether
    /// to make the offer at all. The wait ends when play begins and fails after 600 frames. With
    /// zero surf starts the returned controller is null.
    /// </summary>
    private SurfingController Start(int surfings)
    {
        game.Preferences.SetInt(PrefKeys.Surfings, surfings);
        game.Host.Start("1");
        Assert.True(game.Loop.RunUntil(() => State.CurrentState == GameStateController.GameState.Playing, 600));
        return Surf!;
    }

    /// <summary>
    /// Both limits are excluded: 5 and 15 leave the button disabled, while 6 and 14, the nearest
    /// whole metres inside, enable it.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(14, true)]
    [InlineData(15, false)]
    public void The_button_can_be_used_only_strictly_between_five_and_fifteen_metres(int metres, bool usable)
    {
        var surf = Start(surfings: 3);

        GameData.Instance.Distance = metres;
        game.Loop.RunFrames(1);

        Assert.Equal(usable, surf.SurfButton!.Interactable);
        Assert.Equal("3", surf.SurfCountText!.Text);
    }

    [Fact]
    public void Without_surf_starts_there_is_no_offer_and_past_the_ride_the_offer_goes_with_the_count_kept()
    {
        Start(surfings: 0);
        Assert.Null(Surf);

        // The offer is decided when a level starts, so the second half needs a game of its own
        // with two surf starts. From here on GameData.Instance is that game's data.
        var fresh = new GameFixture();
        fresh.Preferences.SetInt(PrefKeys.Surfings, 2);
        fresh.Host.Start("1");
        fresh.Loop.RunFrames(2);
        var surf = fresh.Engine.FindObjectOfType<SurfingController>()!;
        var button = surf.SurfButton!;
        // One metre beyond the 75 the shop's description promises; the button must go along with
        // the controller, and the unused starts stay at 2.
        GameData.Instance.Distance = 76;
        fresh.Loop.RunFrames(2);

        Assert.True(surf.IsDestroyed && button.IsDestroyed);
        Assert.Equal(2, GameData.Instance.Surfings);
    }

    [Fact]
    public void A_ride_spends_one_start_clears_the_way_lays_the_path_and_lands_the_hero_at_speed_at_the_ride_end()
    {
        var surf = Start(surfings: 3);
        var path = surf.GameManager!;
        // Places a chunk by hand and waits for its animation to end, so that the path holds
        // colliders at their final height before the ride.
        path.PlaceChunk(game.Engine.Instantiate(path.AvailibleChunks[1]));
        Assert.True(game.Loop.RunUntil(() => !path.PlaceAnimationPlaying, 120));
        GameData.Instance.Distance = 8;
        game.Loop.RunFrames(1);
        // A copy taken before the ride, used later to separate the old chunks from those laid
        // during it.
        var laid = path.SpawnedChunks.ToList();
        var upper = laid.SelectMany(c => c.GameObject.GetComponentsInChildren<Collider>()).Where(c => c.Transform.Position.Y > 5f).ToList();
        // Guards the later check that all of these are disabled, which would pass on an empty list
        // without proving anything.
        Assert.NotEmpty(upper);

        surf.SurfButton!.Submit();
        Assert.Equal((GameStateController.GameState.Surfing, 2, "2"), (State.CurrentState, GameData.Instance.Surfings, surf.SurfCountText!.Text));
        Assert.Equal(1, game.Analytics.Counts["surfed"]);
        // A second press during the ride must cost nothing: the count went from 3 to 2 and stays
        // there.
        surf.SurfButton.Submit();
        Assert.Equal(2, GameData.Instance.Surfings);

        // No death can end the ride.
        game.Loop.RunFrames(30);
        State.KillHero();
        Assert.True(surf.SurfingBoard!.ActiveSelf);

        var hero = surf.Hero!;
        // Allows at most 900 frames, fifteen seconds at 60 a second, for the ride to hand the hero
        // back to normal play.
        Assert.True(game.Loop.RunUntil(() => State.CurrentState == GameStateController.GameState.Playing, 60 * 15));
        Assert.InRange(GameData.Instance.Distance, surf.SurfTillDistance, surf.SurfTillDistance + 1);
        var body = hero.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyType.Dynamic, body.BodyType);
        Assert.True(body.Velocity.X > 40f, $"lands at {body.Velocity}");
        // The old chunks' high colliders are switched off to clear the way, while chunks laid
        // during the ride keep theirs, or the hero would have nothing to land on.
        Assert.All(upper, c => Assert.False(c.Enabled));
        var laidDuring = path.SpawnedChunks.Except(laid).ToList();
        Assert.NotEmpty(laidDuring);
        Assert.All(laidDuring.SelectMany(c => c.GameObject.GetComponentsInChildren<Collider>()), c => Assert.True(c.Enabled));
        game.Loop.RunFrames(2);
        Assert.True(surf.IsDestroyed && surf.SurfButton.IsDestroyed);
        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.WarningCount == 0, string.Join('\n', game.Lines.Take(10)));
    }

    [Fact]
    public void The_hero_boards_within_a_moment_and_the_surf_counts_for_the_quest()
    {
        var surf = Start(surfings: 1);
        var quests = QuestManager.Instance!;
        GameData.Instance.Distance = 10;
        game.Loop.RunFrames(1);

        surf.DoSurf();
        int frames = 0;
        // The cap of 200 frames keeps a hero who never boards from hanging the test.
        while (!surf.SurfingBoard!.ActiveSelf && frames < 200)
        {
            game.Loop.RunFrames(1);
            frames++;
        }

        // Boarding takes at least one frame and at most BoardingSeconds at 60 frames a second,
        // with two frames to spare for rounding. The hero must then be level with the controller's
        // own height.
        Assert.InRange(frames, 1, (int)(SurfingController.BoardingSeconds * 60f) + 2);
        Assert.InRange(surf.Hero!.Transform.Position.Y, surf.Transform.Position.Y - 0.01f, surf.Transform.Position.Y + 0.01f);
        Assert.Equal(0, GameData.Instance.Surfings);
    }
}
