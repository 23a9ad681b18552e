/*
 * Checks what happens when the hero reaches the balloon at the end of a zone: which zone comes
 * next, how the flight pays its coins and how the run is handed over. Tests either call
 * GetNextScene directly or fire the trigger through the fixture's TouchBalloon and then advance
 * frames. Progress lives in the static GameData.Instance; tests that need a certain LastOpenedZone
 * or Distance set it after starting the zone. Loading a zone builds its scene anew, and from then
 * on the fixture's Hero and Balloon are the new scene's objects.
 */
using Veddo.Game.Core;
using Veddo.Game.Progression;
using Veddo.Game.Tests.Progression;

namespace Veddo.Game.Tests.Core;

public class LevelEndControllerTests
{
    private static GameData Profile => GameData.Instance;

    /// <summary>
    /// The active zone plays no part here: with zone 1 opened last, the answer is 2 even while zone
    /// 3 is being played.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(1, 2, 2)]
    [InlineData(1, 3, 2)]
    [InlineData(2, 1, 3)]
    [InlineData(2, 2, 3)]
    [InlineData(2, 3, 3)]
    public void Until_every_zone_is_open_a_balloon_leads_to_the_first_zone_not_yet_opened(int lastOpened, int activeZone, int expected)
    {
        var game = new LevelEndFixture();
        game.Start(activeZone);
        Profile.LastOpenedZone = lastOpened;

        Assert.Equal(expected, LevelEndController.GetNextScene(game.Engine));
        // GetNextScene is no mere query: it also stores the zone it opens, so with zone 1 opened
        // last a second call would give 3.
        Assert.Equal(expected, Profile.LastOpenedZone);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_every_zone_open_the_next_zone_is_either_other_one_with_equal_chance(int activeZone)
    {
        var game = new LevelEndFixture();
        game.Start(activeZone);
        Profile.LastOpenedZone = 3;
        // Indexed by zone number; slot 0 would catch a draw of the menu's build index.
        var counts = new int[4];
        for (int i = 0; i < 2000; i++)
        {
            counts[LevelEndController.GetNextScene(game.Engine)]++;
        }

        Assert.Equal(0, counts[activeZone]);
        Assert.Equal(0, counts[0]);
        foreach (int zone in new[] { 1, 2, 3 }.Where(z => z != activeZone))
        {
            // About 1000 of the 2000 draws are due to each other zone. The standard deviation is
            // near 22, so a margin of 120 leaves room for chance yet catches a lopsided draw, such
            // as one that swaps the active zone for a fixed neighbour (about 1333 to 667).
            Assert.InRange(counts[zone], 880, 1120);
        }

        Assert.Equal(3, Profile.LastOpenedZone);
    }

    [Fact]
    public void A_draw_of_the_active_zone_is_drawn_again()
    {
        var random = new ScriptedRandom();
        // The active zone is 2, so the first two draws are refused and the third, 3, is taken.
        random.QueueIntegers(2, 2, 3);
        var game = new LevelEndFixture(random);
        game.Start(2);
        Profile.LastOpenedZone = 3;

        Assert.Equal(3, LevelEndController.GetNextScene(game.Engine));
        // One request for the full range per draw shows that a refused zone is drawn afresh, not
        // shifted to a neighbour.
        Assert.Equal(3, random.IntegerRanges.Count(r => r == (1, 4)));
    }

    // Frame times after the touch (seconds of real time, at most a third of a second each) and the coins paid and "+1"
    // effects shown after each. The payout follows floor(50 i) with i the share of the 3 s gone by.
    [Theory]
    [InlineData("a jump from 3 to 9 pays 6 at once and shows no effect, though 4 and 8 were passed", new[] { 0.21f, 1f / 3f }, new[] { 3, 9 }, new[] { 0, 0 })]
    [InlineData("reaching 4 exactly shows one effect", new[] { 0.24f }, new[] { 4 }, new[] { 1 })]
    [InlineData("4 then 8 show one each", new[] { 0.24f, 0.24f, 0.06f }, new[] { 4, 8, 9 }, new[] { 1, 2, 2 })]
    public void The_payout_adds_what_is_due_each_frame_and_shows_a_coin_on_multiples_of_four(string because, float[] frames, int[] paid, int[] effects)
    {
        var game = new LevelEndFixture();
        game.Start(1);
        int start = Profile.Coins;
        game.TouchBalloon();
        // The touch itself pays nothing; the first coins come with the next frame.
        Assert.Equal(start, Profile.Coins);
        for (int f = 0; f < frames.Length; f++)
        {
            // Frames of 0.21 s and 1/3 s give totals of floor(3.5) = 3 and floor(9.05) = 9. Only
            // the total after a frame is tested for a multiple of four, so passing 4 and 8 shows
            // nothing.
            game.Engine.Step(frames[f]);
            Assert.True(paid[f] == Profile.Coins - start, $"{because}: frame {f} paid {Profile.Coins - start}");
            Assert.True(effects[f] == game.PlusOnes, $"{because}: frame {f} showed {game.PlusOnes} effects");
        }
    }

    [Theory]
    [InlineData(0, 1f / 60f)]
    [InlineData(1, 1f / 60f)]
    [InlineData(0, 1f / 3f)]
    [InlineData(1, 1f / 7f)]
    public void The_flight_pays_exactly_fifty_coins_with_or_without_the_doubler(int doublers, float frameSeconds)
    {
        var game = new LevelEndFixture();
        game.Preferences.SetInt(PrefKeys.CoinDoublers, doublers);
        var run = game.Start(1);
        Assert.Equal(doublers == 1, run.CoinDoublerActive);
        int start = Profile.Coins;
        // Kept in a local because the end of the flight leads to the next zone, whose build
        // replaces game.Balloon.
        var balloon = game.Balloon;
        game.TouchBalloon();
        double began = game.Engine.Time.RealTimeSinceStartup;
        // The bound ends the loop if the flight never finishes; at 1/60 s a frame the 3 s need
        // only about 180 frames.
        for (int frame = 0; frame < 1000 && !balloon.FlightFinished; frame++)
        {
            game.Engine.Step(frameSeconds);
        }

        Assert.True(balloon.FlightFinished, $"the flight stands at {balloon.FlightProgress}");

        Assert.Equal(LevelEndController.Payout, Profile.Coins - start);
        // The flight ends on the first frame at or past 3 s, so it may overrun by up to one frame;
        // the 0.001 absorbs rounding.
        Assert.InRange(game.Engine.Time.RealTimeSinceStartup - began, 3.0 - 0.001, 3.0 + frameSeconds + 0.001);
    }

    [Fact]
    public void Touching_the_balloon_hooks_the_hero_stops_the_view_and_sends_him_flying_once()
    {
        var game = new LevelEndFixture();
        var run = game.Start(1);
        Profile.Distance = 180;
        game.TouchBalloon();

        Assert.Equal(GameStateController.GameState.FlyingAway, run.CurrentState);
        Assert.Same(game.Balloon.HeroAttachPoint, game.Hero.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, game.Hero.Transform.LocalPosition);
        Assert.False(game.Follower.Enabled);
        Assert.False(game.Hero.Enabled);
        Assert.True(game.Balloon.UsedUp);
        Assert.Equal(180, Profile.DistanceFromPastLevels);
        var used = Assert.Single(game.Analytics.Named("baloonUsed"));
        Assert.Equal(180, used["distance"]);
        Assert.Equal("woods", used["zone"]);

        // A second touch must change nothing: another event would break Assert.Single, and another
        // choice of zone would raise LastOpenedZone from 2 to 3.
        game.TouchBalloon();
        game.Loop.RunFrames(3);
        Assert.Single(game.Analytics.Named("baloonUsed"));
        Assert.Equal(2, Profile.LastOpenedZone);
    }

    [Fact]
    public void Only_the_hero_sets_the_balloon_off()
    {
        var game = new LevelEndFixture();
        var run = game.Start(1);
        var stone = game.Engine.ActiveScene.CreateObject("Stone");
        // The stone has a body and a collider as the hero does, but not the player tag.
        // TouchBalloon needs the collider to hand to the trigger.
        stone.AddComponent<Veddo.Engine.Physics.Rigidbody>();
        stone.AddComponent<Veddo.Engine.Physics.CircleCollider>();
        game.TouchBalloon(stone);

        Assert.False(game.Balloon.UsedUp);
        Assert.Equal(GameStateController.GameState.Playing, run.CurrentState);
        Assert.Empty(game.Analytics.Named("baloonUsed"));
    }

    [Fact]
    public void A_dead_hero_does_not_take_the_balloon_but_a_revived_one_does()
    {
        var game = new LevelEndFixture();
        var run = game.Start(1);
        run.KillHero();
        game.TouchBalloon();

        Assert.False(game.Balloon.UsedUp);
        Assert.Equal(GameStateController.GameState.GameOver, run.CurrentState);
        Assert.Empty(game.Analytics.Named("baloonUsed"));

        // The refused touch must leave the balloon usable. Revival does not return to play at
        // once, hence the 2.2 s before the second touch.
        run.ReviveHero();
        game.Loop.RunSeconds(2.2f);
        Assert.Equal(GameStateController.GameState.Playing, run.CurrentState);
        game.TouchBalloon();
        Assert.True(game.Balloon.UsedUp);
        Assert.Equal(GameStateController.GameState.FlyingAway, run.CurrentState);
    }

    [Fact]
    public void The_next_zone_waits_for_the_end_of_the_flight_and_takes_the_run_over_with_its_distance()
    {
        var game = new LevelEndFixture();
        var woods = game.Start(1);
        Profile.Distance = 180;
        game.TouchBalloon();
        // 2.9 s falls just short of the 3 s flight and the further 0.2 s passes it, which ties the
        // change of scene to the end of the flight.
        game.Loop.RunSeconds(2.9f);
        Assert.Equal("woods", game.Engine.ActiveScene.Name);
        game.Loop.RunSeconds(0.2f);
        Assert.Equal("cave", game.Engine.ActiveScene.Name);
        var cave = GameStateController.Instance!;
        Assert.NotSame(woods, cave);

        // Lets the cave's opening give way to play; the touch below then reaches the cave's own
        // balloon.
        game.Loop.RunFrames(2);
        Profile.Distance = 300;
        game.TouchBalloon();
        game.Loop.RunSeconds(3.1f);

        // 180 m of the Woods and 120 m of the Cave: the Desert counts on from 300, and its own metres start at 0.
        Assert.Equal("desert", game.Engine.ActiveScene.Name);
        Assert.Equal(300, Profile.DistanceFromPastLevels);
        Assert.Equal(300, Profile.Distance);
        Assert.Equal(3, Profile.LastOpenedZone);
    }

    [Theory]
    [InlineData(1, "FinishWoods")]
    [InlineData(2, "FinishCave")]
    [InlineData(3, "FinishDesert")]
    public void Reaching_the_balloon_counts_towards_finishing_its_zone(int zone, string quest)
    {
        var game = new LevelEndFixture();
        QuestFixture.Attach(game.Engine);
        game.Start(zone);
        game.TouchBalloon();

        var reported = QuestFixture.Reported(game.Engine);
        Assert.Equal(1, reported.GetValueOrDefault(quest));
        // Exactly one Finish quest may be reported, so a balloon that credited several zones would
        // fail.
        Assert.Equal(1, reported.Count(r => r.Key.StartsWith("Finish", StringComparison.Ordinal)));
    }

    // The zone drawn when every zone is open comes from the queued integer.
    [Theory]
    [InlineData(1, 2, "unlock veddo.unlock-cave")]
    [InlineData(2, 2, "unlock veddo.unlock-desert")]
    [InlineData(3, 2, "unlock veddo.unlock-cave")]
    [InlineData(3, 3, "unlock veddo.unlock-desert")]
    public void Opening_or_drawing_the_cave_or_the_desert_unlocks_its_achievement(int lastOpened, int drawn, string unlock)
    {
        var random = new ScriptedRandom();
        // Zone 1 is active below, so a queued 2 or 3 is accepted at the first draw. In the first
        // two rows a zone is still unopened and lastOpened decides instead: 2 opens the desert
        // although 2 is queued.
        random.QueueIntegers(drawn);
        var services = new RecordingGameServices();
        var game = new LevelEndFixture(random, services);
        // The manager joins in the menu and must outlive the change to zone 1 for the unlock to be
        // reported.
        game.Engine.Scenes.LoadImmediately(0);
        GooglePlayGamesManagerTests.AddManager(game.Engine);
        game.Loop.RunFrames(2);
        game.Start(1);
        Profile.LastOpenedZone = lastOpened;

        LevelEndController.GetNextScene(game.Engine);
        Assert.Equal([unlock], services.Reports);
    }

    [Fact]
    public void Without_the_game_services_the_zone_still_opens()
    {
        var game = new LevelEndFixture();
        game.Start(1);
        // Confirms the premise: with no manager there is nobody to report the unlock to.
        Assert.Null(GooglePlayGamesManager.Instance);

        Assert.Equal(2, LevelEndController.GetNextScene(game.Engine));
    }
}
