/*
 * Plays the intro story on a headless engine through IntroFixture, from its first offer to the
 * change into the woods. The story slows time to a stop, waits for a tap on an offer, lets the
 * chosen chunk fly into place and then restores time; five such offers lead to a closing pan. The
 * tests watch the time scale together with the physics step, the placed chunks and the order of
 * events. RunToOffer answers the earlier offers, so a test can begin at the one it is about.
 */
using System.Diagnostics;
using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Intro;
using Veddo.Game.Progression;
using Veddo.Game.Scenes;

namespace Veddo.Game.Tests.Intro;

public class StoryTests
{
    [Fact]
    public void The_autoplayer_plays_the_story_through_in_order_then_presses_play_for_a_real_run()
    {
        var fx = new IntroFixture(autoplay: true);
        var clock = Stopwatch.StartNew();
        // The limit is 90 seconds of game time at 60 frames each; on failure the events so far
        // show where the story stopped.
        Assert.True(fx.Game.Loop.RunUntil(() => fx.Engine.ActiveScene.Name == "woods", 60 * 90), string.Join(", ", fx.EventNames));
        clock.Stop();

        // The first chunkShown belongs to the run that follows, so everything before it is the
        // story.
        var story = fx.EventNames.TakeWhile(n => n != "chunkShown").ToList();
        Assert.Equal(
            ["introStart", "chunkPlaced", "intro1chunk", "chunkPlaced", "intro2chunk", "chunkPlaced", "intro3chunk", "chunkPlaced", "intro4chunk", "chunkPlaced", "intro5chunk"],
            story);
        var placed = fx.Placed;
        Assert.Equal(["woods-meadow", IntroSceneBuilder.GoldTemplate, IntroSceneBuilder.SpikesTemplate, "woods-meadow"], placed.Take(4));
        // The fifth chunk comes from the free offer, where any third may be tapped, so each of its
        // three chunks is accepted.
        Assert.Contains(placed[4], new[] { IntroSceneBuilder.Pool[6], IntroSceneBuilder.Pool[4], IntroSceneBuilder.Pool[2] });

        // The run after the story is a normal one: normal time, quests counting, a fresh run of its own.
        Assert.Equal(1f, fx.Engine.Time.TimeScale);
        Assert.Equal(0.02f, fx.Engine.Time.FixedDeltaTime);
        Assert.False(QuestManager.Instance!.IntroMode);
        Assert.Equal(0, fx.Analytics.Counts.GetValueOrDefault("introSkip"));
        Assert.True(fx.Game.Log.ErrorCount == 0 && fx.Game.Log.WarningCount == 0, string.Join('\n', fx.Game.Lines));
        Assert.Equal(0, fx.Engine.Stats.Get("deaths"));

        // Generous: the story is about 40 s of game time and runs far faster headless.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"{clock.Elapsed.TotalSeconds:F1} s");
        fx.Game.Seconds(5f);
        Assert.True(fx.Analytics.Counts.GetValueOrDefault("chunkShown") > 0);
    }

    [Fact]
    public void During_the_first_offer_only_a_tap_in_the_lower_left_third_places_the_first_pool_chunk()
    {
        var fx = new IntroFixture();
        Assert.True(fx.RunUntilWaiting(StoryChoice.Left));
        Assert.True(fx.Story.Glow!.ActiveSelf);
        Assert.True(fx.Story.Message1!.ActiveSelf);

        // Two points are low enough but outside the left third, the other two are in the left
        // third but above the lower half.
        foreach (var (x, y) in new[] { (0.5f, 0.3f), (0.9f, 0.3f), (0.2f, 0.6f), (0.2f, 0.9f) })
        {
            fx.Tap(x, y);
            Assert.Empty(fx.Placed);
            // A refused tap must leave the game frozen, or the hero would run on without a chunk.
            Assert.Equal(0f, fx.Engine.Time.TimeScale);
        }

        fx.Tap(0.2f, 0.3f);
        Assert.Equal(["woods-meadow"], fx.Placed);
        Assert.False(fx.Story.Glow.ActiveSelf);
        Assert.False(fx.Story.Message1.ActiveSelf);
        // The spawned chunk is a copy whose name carries a suffix, which is removed before
        // comparing.
        Assert.Equal(fx.Path.AvailibleChunks[0].Name, fx.Path.SpawnedChunks[0].Name.Replace("(Clone)", ""));
    }

    [Theory]
    [InlineData(2, IntroSceneBuilder.GoldTemplate)]
    [InlineData(3, IntroSceneBuilder.SpikesTemplate)]
    public void During_the_second_and_third_offers_only_the_lower_middle_third_counts(int offer, string forced)
    {
        var fx = new IntroFixture();
        fx.RunToOffer(offer);
        // Earlier offers have already placed chunks, one before the second offer and two before
        // the third, so only the change counts.
        int before = fx.Placed.Count;
        foreach (var (x, y) in new[] { (0.2f, 0.3f), (0.8f, 0.3f), (0.5f, 0.6f) })
        {
            fx.Tap(x, y);
            Assert.Equal(before, fx.Placed.Count);
        }

        fx.Tap(0.5f, 0.3f);
        Assert.Equal(forced, fx.Placed[^1]);
    }

    [Theory]
    [InlineData(0.9f, 0.1f, 2)]
    [InlineData(0.1f, 0.4f, 6)]
    [InlineData(0.5f, 0.2f, 4)]
    public void The_free_offer_takes_the_chunk_of_the_third_tapped(float x, float y, int poolIndex)
    {
        var fx = new IntroFixture();
        fx.RunToOffer(5);
        Assert.Equal(StoryChoice.Free, fx.Story.WaitingChoice);
        Assert.False(fx.Story.Glow!.ActiveSelf);

        // The right column but too high: even the free offer takes taps in the lower half only, so
        // the count stays at the four earlier placements.
        fx.Tap(x, 0.7f);
        Assert.Equal(4, fx.Placed.Count);
        fx.Tap(x, y);
        // From left to right the three frames hold pool entries 6, 4 and 2.
        Assert.Equal(IntroSceneBuilder.Pool[poolIndex], fx.Placed[^1]);
    }

    [Fact]
    public void The_game_stays_frozen_from_each_slow_down_until_the_placed_chunk_lands_then_time_and_physics_step_come_back()
    {
        var fx = new IntroFixture();
        for (int offer = 1; offer <= 5; offer++)
        {
            Assert.True(fx.Game.Loop.RunUntil(() => fx.Story.WaitingChoice != null, 3600));
            // Two more seconds show that the freeze does not run out by itself while nobody taps.
            fx.Game.Seconds(2f);
            Assert.Equal(0f, fx.Engine.Time.TimeScale);
            // Aims at the middle of the glowing frame: frame 0 gives 1/6 and frame 1 gives 1/2. An
            // offer with no glowing frame is answered in the middle.
            fx.Tap(StoryChoices.GlowingFrame(fx.Story.WaitingChoice!.Value) is >= 0 and var f ? (f * 2 + 1) / 6f : 0.5f, 0.25f);
            Assert.True(fx.Path.PlaceAnimationPlaying);
            Assert.Equal(0f, fx.Engine.Time.TimeScale);
            // The flight has to finish within 60 frames although the time scale is 0, so it cannot
            // depend on scaled time.
            Assert.True(fx.Game.Loop.RunUntil(() => !fx.Path.PlaceAnimationPlaying, 60));
            Assert.Equal(1f, fx.Engine.Time.TimeScale);
            Assert.Equal(0.02f, fx.Engine.Time.FixedDeltaTime);
        }
    }

    [Fact]
    public void A_slow_down_ties_the_physics_step_to_the_time_scale()
    {
        var fx = new IntroFixture();
        // Stops partway through the slow-down, when the scale is neither 1 nor 0.
        Assert.True(fx.Game.Loop.RunUntil(() => fx.Engine.Time.TimeScale is > 0.3f and < 0.7f, 60 * 10));
        // At half speed the step is 0.01, so physics keeps the same number of steps per frame as
        // at full speed.
        Assert.Equal(0.02f * fx.Engine.Time.TimeScale, fx.Engine.Time.FixedDeltaTime, 6);
    }

    // Moments of the story: while it runs, in a message, frozen on an offer, during a place flight, in the free offer.
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(4.5f, 0)]
    [InlineData(0f, 1)]
    [InlineData(0f, -1)]
    [InlineData(0f, 5)]
    public void Skipping_at_any_moment_goes_to_the_woods_at_normal_time_and_keeps_the_run(float seconds, int offer)
    {
        // An offer of 0 means only the seconds matter, a positive one is played up to, and a
        // negative one stops during the flight after the first placement.
        var fx = new IntroFixture();
        fx.Game.Seconds(seconds);
        if (offer > 0)
        {
            fx.RunToOffer(offer);
        }
        else if (offer < 0)
        {
            fx.RunToOffer(1);
            fx.Tap(1f / 6f, 0.25f);
            Assert.True(fx.Path.PlaceAnimationPlaying);
        }

        fx.Game.Seconds(0.3f);
        // Taken before the skip, to tell afterwards what is replaced and what is carried over.
        var run = GameStateController.Instance;
        int distance = GameData.Instance.Distance;
        fx.Story.Skip();
        fx.Game.Loop.RunFrames(1);

        Assert.Equal("woods", fx.Engine.ActiveScene.Name);
        Assert.Equal(1f, fx.Engine.Time.TimeScale);
        Assert.Equal(0.02f, fx.Engine.Time.FixedDeltaTime);
        Assert.False(QuestManager.Instance!.IntroMode);
        Assert.Equal(1, fx.Analytics.Counts["introSkip"]);
        Assert.Equal(distance, GameData.Instance.Distance);
        // The woods have a referee of their own, while the distance lives in the game data and
        // survives the change of scene.
        Assert.NotSame(run, GameStateController.Instance);
        Assert.DoesNotContain("gameOver", fx.EventNames);
        // Another second gives a slow-down or flight left over from the story the chance to
        // disturb the time scale.
        fx.Game.Seconds(1f);
        Assert.Equal(1f, fx.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_pause_holds_the_story_and_a_resume_on_a_frozen_offer_keeps_the_game_frozen()
    {
        var fx = new IntroFixture();
        Assert.True(fx.Game.Loop.RunUntil(() => fx.Engine.Time.TimeScale is > 0.3f and < 0.7f, 60 * 10));
        var run = GameStateController.Instance!;
        run.Pause();
        fx.Game.Seconds(3f);
        Assert.Equal(0f, fx.Engine.Time.TimeScale);
        // The slow-down itself is held by the pause; had it gone on for these three seconds, an
        // offer would be waiting.
        Assert.Null(fx.Story.WaitingChoice);
        run.Resume();
        fx.Game.Loop.RunFrames(2);
        // Resuming picks the slow-down up where it stopped instead of returning to full speed.
        Assert.InRange(fx.Engine.Time.TimeScale, 0.01f, 0.7f);

        Assert.True(fx.RunUntilWaiting(StoryChoice.Left));
        run.Pause();
        // The right spot for this offer, so only the pause can be what refuses it.
        fx.Tap(1f / 6f, 0.25f);
        Assert.Empty(fx.Placed);
        run.Resume();
        fx.Game.Loop.RunFrames(2);
        // Resume restores the frozen scale of the offer, not 1, which would let the hero run while
        // the story still waits.
        Assert.Equal(0f, fx.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_intro_sets_quests_aside_and_its_keys_pick_frames_through_the_story()
    {
        var fx = new IntroFixture();
        Assert.True(QuestManager.Instance!.IntroMode);
        Assert.True(fx.RunUntilWaiting(StoryChoice.Left));

        // A key for a frame other than the glowing one is refused, just as a tap there would be.
        fx.Engine.Input.KeyDown(Veddo.Engine.Input.Key.Alpha2);
        fx.Game.Loop.RunFrames(1);
        fx.Engine.Input.KeyUp(Veddo.Engine.Input.Key.Alpha2);
        fx.Game.Loop.RunFrames(1);
        Assert.Empty(fx.Placed);

        // The chunk is placed on the key going down; no release is needed.
        fx.Engine.Input.KeyDown(Veddo.Engine.Input.Key.Left);
        fx.Game.Loop.RunFrames(1);
        Assert.Equal(["woods-meadow"], fx.Placed);
    }

    [Fact]
    public void The_story_begun_again_in_the_middle_starts_from_normal_time()
    {
        var fx = new IntroFixture();
        Assert.True(fx.RunUntilWaiting(StoryChoice.Left));
        Assert.Equal(0f, fx.Engine.Time.TimeScale);

        // Reloaded while frozen, so a time scale or physics step kept from the first story would
        // carry into the second.
        fx.Engine.Scenes.Load(GameScenes.Intro);
        fx.Game.Loop.RunFrames(2);
        Assert.Equal(1f, fx.Engine.Time.TimeScale);
        Assert.Equal(0.02f, fx.Engine.Time.FixedDeltaTime);
        Assert.Equal(2, fx.Analytics.Counts["introStart"]);
        Assert.True(QuestManager.Instance!.IntroMode);

        Assert.True(fx.RunUntilWaiting(StoryChoice.Left));
        fx.Tap(0.2f, 0.3f);
        // The first story was left before its tap, so the single placement recorded is from the
        // second.
        Assert.Equal(["woods-meadow"], fx.Placed);
    }

    [Fact]
    public void The_closing_pan_switches_the_hero_off_shows_the_play_panel_and_wakes_the_second_hero()
    {
        var fx = new IntroFixture();
        fx.RunToOffer(5);
        // The search includes inactive objects, because the second hero may not be awake yet.
        var keeper = fx.Story.SecondHero!.GetComponentInChildren<Veddo.Engine.Animation.Animator>(includeInactive: true)!;
        Assert.False(keeper.Enabled);
        fx.Tap(0.5f, 0.2f);
        Assert.True(fx.Game.Loop.RunUntil(() => fx.Story.Finished, 600));
        fx.Game.Loop.RunFrames(1);

        var hero = GameStateController.Instance!.Hero!;
        Assert.False(hero.Enabled);
        Assert.True(fx.Story.PanelPlay!.ActiveInHierarchy);
        // The reference may outlive the button, so being destroyed counts the same as being gone.
        Assert.True(fx.Story.SkipButton == null || fx.Story.SkipButton.IsDestroyed);
        // The end of the story does not wake the second hero at once; that happens in the 1.2
        // seconds that follow, by which time the camera's follower has reached it.
        Assert.False(keeper.Enabled);

        fx.Game.Seconds(1.2f);
        Assert.True(keeper.Enabled);
        Assert.Equal(fx.Story.SecondHero.Transform.Position.X, fx.Story.CameraHeroFollower!.Transform.Position.X, 1);
    }

    [Fact]
    public void The_first_story_starter_opens_the_intro_and_marks_it_every_later_one_removes_itself()
    {
        // Starts with a fresh preference store, so the intro does not yet count as played.
        var game = new GameFixture();
        game.Host.Start("menu");
        var first = game.Engine.ActiveScene.CreateObject("IntroStarter");
        first.AddComponent<IntroStarter>();
        // Two frames leave room for the starter to run and for the scene it asks for to load.
        game.Loop.RunFrames(2);
        Assert.Equal("intro", game.Engine.ActiveScene.Name);
        Assert.Equal(1, game.Preferences.GetInt(PrefKeys.IntroPlayed, 0));

        // Back in the menu with the same store, where the mark set by the first starter is still
        // present.
        game.Engine.Scenes.Load("menu");
        game.Loop.RunFrames(1);
        var later = game.Engine.ActiveScene.CreateObject("IntroStarter");
        later.AddComponent<IntroStarter>();
        game.Loop.RunFrames(2);
        Assert.Equal("menu", game.Engine.ActiveScene.Name);
        // The second starter has to be gone while the menu stays open, so it neither replays the
        // intro nor lingers in the scene.
        Assert.True(later.IsDestroyed);
        Assert.Equal(1, game.Preferences.GetInt(PrefKeys.IntroPlayed, 0));
    }
}
