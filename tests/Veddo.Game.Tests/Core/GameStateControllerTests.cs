/*
 * Checks the states of a run: which changes between opening, play, surfing, pause, flying away and
 * game over are allowed, and what they do to time, panels and the hero's body. Each test builds
 * its own RunFixture and gets a controller already in play from StartPlaying or a fresh one by
 * loading a scene. Further tests follow the run across scene loads, where one controller hands
 * over to the next until EndGame closes the run.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Input;
using Veddo.Engine.Physics;
using Veddo.Game.Core;
using static Veddo.Game.Core.GameStateController.GameState;
using static Veddo.Game.Tests.Core.RunFixture;

namespace Veddo.Game.Tests.Core;

public class GameStateControllerTests
{
    /// <summary>
    /// Setting CurrentState directly does not open the panel. In the GameOver case the state would
    /// match either way, so the hidden panel is what shows that KillHero did nothing.
    /// </summary>
    [Theory]
    [InlineData(GameStateController.GameState.Playing, GameStateController.GameState.GameOver)]
    [InlineData(GameStateController.GameState.BeginAnimation, GameStateController.GameState.BeginAnimation)]
    [InlineData(GameStateController.GameState.Surfing, GameStateController.GameState.Surfing)]
    [InlineData(GameStateController.GameState.Paused, GameStateController.GameState.Paused)]
    [InlineData(GameStateController.GameState.GameOver, GameStateController.GameState.GameOver)]
    [InlineData(GameStateController.GameState.FlyingAway, GameStateController.GameState.FlyingAway)]
    public void The_hero_can_be_killed_only_in_play(GameStateController.GameState state, GameStateController.GameState after)
    {
        var fx = new RunFixture();
        var run = fx.StartPlaying();
        run.CurrentState = state;

        run.KillHero();

        Assert.Equal(after, run.CurrentState);
        Assert.Equal(state == Playing, fx.GameOverPanel.ActiveSelf);
    }

    /// <summary>
    /// The tagged state lasts 1 s and then passes to an untagged one, so at 60 frames a second the
    /// opening still holds after 50 frames and is over after 70. Until then the hero cannot be
    /// killed.
    /// </summary>
    [Fact]
    public void The_opening_lasts_while_the_heros_animation_is_in_a_state_tagged_begin()
    {
        var fx = new RunFixture();
        fx.Engine.Scenes.LoadImmediately("woods");
        var controller = new AnimatorController("hero");
        var layer = controller.AddLayer("Base");
        var begin = layer.AddState("begin", new AnimationClip("begin", 1f));
        begin.Tag = "Begin";
        begin.AddTransition(layer.AddState("run")).AfterExitTime(1f);
        layer.DefaultState = begin;
        fx.Hero.GameObject.CreateChild("Sprite").AddComponent<Animator>().Controller = controller;

        fx.Frames(50);
        Assert.Equal(BeginAnimation, fx.Controller.CurrentState);
        fx.Controller.KillHero();
        Assert.Equal(BeginAnimation, fx.Controller.CurrentState);

        fx.Frames(20);
        Assert.Equal(Playing, fx.Controller.CurrentState);
    }

    [Theory]
    [InlineData(GameStateController.GameState.BeginAnimation, true)]
    [InlineData(GameStateController.GameState.Playing, true)]
    [InlineData(GameStateController.GameState.Surfing, true)]
    [InlineData(GameStateController.GameState.GameOver, false)]
    [InlineData(GameStateController.GameState.FlyingAway, false)]
    public void Pause_freezes_the_game_from_the_opening_play_or_surfing_and_resume_returns_there(GameStateController.GameState state, bool pauses)
    {
        var fx = new RunFixture();
        var run = fx.StartPlaying();
        run.CurrentState = state;

        run.Pause();
        Assert.Equal(pauses ? Paused : state, run.CurrentState);
        Assert.Equal(pauses ? 0f : 1f, fx.Engine.Time.TimeScale);
        Assert.Equal(pauses, fx.PausePanel!.ActiveSelf);

        // A second Pause must not store Paused as the state to return to, or Resume would lead
        // back into the pause. In the states that refuse a pause, both calls do nothing.
        run.Pause();
        run.Resume();
        Assert.Equal(state, run.CurrentState);
        Assert.Equal(1f, fx.Engine.Time.TimeScale);
        Assert.False(fx.PausePanel.ActiveSelf);
    }

    [Fact]
    public void Escape_pauses()
    {
        var fx = new RunFixture();
        var run = fx.StartPlaying();

        fx.Engine.Input.KeyDown(Key.Escape);
        fx.Frames();

        Assert.Equal(Paused, run.CurrentState);
        Assert.True(fx.PausePanel!.ActiveSelf);
    }

    /// <summary>
    /// Gaining focus pauses just as losing it does. Without a pause panel the change is ignored and
    /// time runs on.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void A_focus_change_pauses_when_there_is_a_pause_panel(bool withPanel, bool focused, bool pauses)
    {
        var fx = new RunFixture(withPausePanel: withPanel);
        var run = fx.StartPlaying();

        fx.Engine.Input.FocusChanged(focused);
        fx.Frames();

        Assert.Equal(pauses ? Paused : Playing, run.CurrentState);
        Assert.Equal(pauses ? 0f : 1f, fx.Engine.Time.TimeScale);
    }

    [Fact]
    public void Operations_in_the_wrong_state_do_nothing()
    {
        var fx = new RunFixture();
        var run = fx.StartPlaying();

        run.ReviveHero();
        run.Resume();
        Assert.Equal(Playing, run.CurrentState);
        // The heart and the body type are what a revival would change, so they show that the
        // refused call left nothing half done.
        Assert.False(fx.HeartBreak.ActiveSelf);
        Assert.Equal(RigidbodyType.Dynamic, fx.HeroBody.BodyType);

        run.StartSurfing();
        run.StartFlyingAway();
        Assert.Equal(Surfing, run.CurrentState);
        run.StopSurfing();
        Assert.Equal(Playing, run.CurrentState);
    }

    [Fact]
    public void Flying_away_stops_the_hero_and_holds_his_body()
    {
        var fx = new RunFixture();
        var run = fx.StartPlaying();
        fx.Hero.Enabled = true;
        fx.HeroBody.Velocity = new Vector2(8f, 3f);

        run.StartFlyingAway();

        Assert.Equal(FlyingAway, run.CurrentState);
        Assert.False(fx.Hero.Enabled);
        Assert.Equal(RigidbodyType.Kinematic, fx.HeroBody.BodyType);
        Assert.Equal(Vector2.Zero, fx.HeroBody.Velocity);
    }

    /// <summary>
    /// The flight slows towards the top: halfway through its time the hero is already 3 of the 4
    /// units up, as 1 - (1 - t)² gives 0.75 at t = 0.5. The state stays GameOver until it ends, so
    /// a kill in mid-flight changes nothing.
    /// </summary>
    [Fact]
    public void The_revive_flight_lifts_the_hero_4_units_over_2_s_of_game_time_before_play_resumes()
    {
        var fx = new RunFixture();
        var run = fx.StartPlaying();
        var start = fx.Hero.Transform.LocalPosition;
        run.KillHero();
        fx.Engine.Time.TimeScale = 0.5f;

        Assert.True(fx.GameOverPanel.ActiveSelf);
        fx.InNextFrame(run.ReviveHero);
        Assert.False(fx.GameOverPanel.ActiveSelf);
        Assert.Equal(RigidbodyType.Kinematic, fx.HeroBody.BodyType);
        Assert.True(fx.HeartBreak.ActiveSelf);
        Assert.Equal(start, fx.Hero.Transform.LocalPosition);

        // Half speed: 2 s of game time is 240 frames of 1/60 s.
        fx.Frames(120);
        Assert.Equal(start.Y + 3f, fx.Hero.Transform.LocalPosition.Y, 2);
        run.KillHero();
        // This makes 236 frames, just short of the 240 needed; the six that follow pass the end.
        fx.Frames(116);
        Assert.Equal(GameOver, run.CurrentState);
        Assert.True(fx.HeartBreak.ActiveSelf);

        fx.Frames(6);
        Assert.Equal(Playing, run.CurrentState);
        Assert.False(fx.HeartBreak.ActiveSelf);
        Assert.Equal(RigidbodyType.Dynamic, fx.HeroBody.BodyType);
        Assert.Equal(start.X, fx.Hero.Transform.LocalPosition.X);
        Assert.InRange(fx.Hero.Transform.LocalPosition.Y - start.Y, 3.99f, 4f);
    }

    /// <summary>
    /// A load while a controller still exists continues its run: doubler and distance carry over,
    /// and the old controller is destroyed. CoinsAtGameStart is read anew in each zone, 10 and then
    /// 30.
    /// </summary>
    [Fact]
    public void A_coin_doubler_is_spent_once_per_run_and_carried_into_the_next_zone()
    {
        var fx = new RunFixture();
        Profile.CoinDoublers = 1;
        Profile.Coins = 10;
        var woods = fx.Load("woods");
        Assert.True(woods.CoinDoublerActive);
        Assert.Equal(0, Profile.CoinDoublers);
        Assert.Equal(10, woods.CoinsAtGameStart);

        Profile.Distance = 120;
        Profile.Coins = 30;
        var cave = fx.Load("cave");
        Assert.NotSame(woods, cave);
        Assert.True(woods.GameObject.IsDestroyed);
        Assert.Same(cave, GameStateController.Instance);
        Assert.True(cave.CoinDoublerActive);
        Assert.Equal(0, Profile.CoinDoublers);
        Assert.Equal(120, Profile.Distance);
        Assert.Equal(30, cave.CoinsAtGameStart);

        // EndGame clears Instance, so the next load counts as a new run: both distances return to
        // 0, and a doubler would have to be spent again, but none is left.
        cave.EndGame();
        Assert.Null(GameStateController.Instance);
        var again = fx.Load("woods");
        Assert.False(again.CoinDoublerActive);
        Assert.Equal(0, Profile.Distance);
        Assert.Equal(0, Profile.DistanceFromPastLevels);
    }

    [Fact]
    public void The_controller_survives_a_load_until_the_next_zones_controller_takes_over()
    {
        var fx = new RunFixture();
        var woods = fx.Load("woods");

        // The menu puts no controller in its place, so the one from woods stays in charge until
        // cave brings its own.
        fx.Load("menu");
        Assert.Same(woods, GameStateController.Instance);
        Assert.False(woods.IsDestroyed);

        var cave = fx.Load("cave");
        Assert.Same(cave, GameStateController.Instance);
        Assert.True(woods.IsDestroyed);
    }

    /// <summary>
    /// The count is the gain since the start, halved and rounded down with a doubler: 101 gives 50.
    /// The new average is nine tenths of the old plus a tenth of the count, so 30 and 50 give 27 +
    /// 5 = 32, and no coins at all give 27.
    /// </summary>
    [Theory]
    [InlineData(101, true, 30f, 50, 32f)]
    [InlineData(50, false, 30f, 50, 32f)]
    [InlineData(7, true, 10f, 3, 9.3f)]
    [InlineData(0, false, 30f, 0, 27f)]
    public void Closing_a_run_keeps_the_average_of_coins_earned_and_reports_the_game(int earned, bool doubler, float average, int counted, float newAverage)
    {
        var fx = new RunFixture();
        Profile.CoinDoublers = doubler ? 1 : 0;
        Profile.AverageCoinPerGame = average;
        Profile.Coins = 1000;
        // Half a second passes in the menu first, so a reported time of about 1 s shows that the
        // clock starts with the run.
        fx.Load("menu");
        fx.Frames(30);
        var run = fx.StartPlaying();
        fx.Frames(59);
        Profile.Coins += earned;
        Profile.Distance = 321;

        run.EndGame();

        Assert.Equal(newAverage, Profile.AverageCoinPerGame, 4);
        var report = Assert.Single(fx.Analytics.Named("gameOver"));
        Assert.Equal(counted, report["coins"]);
        Assert.Equal(321, report["distance"]);
        Assert.Equal("woods", report["zone"]);
        Assert.Equal(1f, Assert.IsType<float>(report["time"]), 2);
        // Instance is cleared at once, while the controller itself is only checked as destroyed
        // after another frame.
        Assert.Null(GameStateController.Instance);
        fx.Frames();
        Assert.True(run.IsDestroyed);
    }

    /// <summary>
    /// An average of 32 after 50 coins means it started at 30. The same close sends a report from
    /// woods, so it is the intro scene that holds it back.
    /// </summary>
    [Fact]
    public void Closing_a_run_in_the_story_keeps_the_average_but_reports_nothing()
    {
        var fx = new RunFixture();
        var run = fx.Load("intro");
        Profile.Coins += 50;

        run.EndGame();

        Assert.Equal(32f, Profile.AverageCoinPerGame, 4);
        Assert.Empty(fx.Analytics.Events);
        Assert.Null(GameStateController.Instance);
    }

    /// <summary>
    /// Floors 1 and 2 begin at heights 9 and 19, both inclusive, and a height of 30 still counts as
    /// floor 2.
    /// </summary>
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(8.99f, 0)]
    [InlineData(9f, 1)]
    [InlineData(18.99f, 1)]
    [InlineData(19f, 2)]
    [InlineData(30f, 2)]
    public void The_heros_floor_follows_his_world_height(float height, int floor)
    {
        var fx = new RunFixture();
        var run = fx.StartPlaying();
        fx.Hero.Transform.Position = new Vector3(40f, height, 0f);

        Assert.Equal(floor, run.GetHeroFloorIndex());
    }

    /// <summary>
    /// Ten frames are 0.17 s, too soon for the 0.2 s limit; after 14, or 0.23 s, the object on the
    /// wall must be gone. The hero is brought to a stop in the first frame.
    /// </summary>
    [Fact]
    public void The_artifact_leaves_the_wall_once_the_hero_holds_it_but_not_before_02_s()
    {
        var fx = new RunFixture();
        fx.Engine.Scenes.LoadImmediately("woods");
        var wall = fx.Engine.ActiveScene.CreateObject("ArtifactOnWall");
        var hand = fx.Hero.GameObject.CreateChild("ArtifactInHand");
        fx.Controller.ArtifactOnWall = wall;
        fx.Controller.ArtifactInHand = hand;
        fx.HeroBody.Velocity = new Vector2(5f, 0f);
        fx.Frames();
        Assert.Equal(Vector2.Zero, fx.HeroBody.Velocity);

        fx.Frames(9);
        Assert.False(wall.IsDestroyed);
        fx.Frames(4);
        Assert.True(wall.IsDestroyed);
    }
}
