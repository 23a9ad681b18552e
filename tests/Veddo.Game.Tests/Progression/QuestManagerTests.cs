/*
 * Checks the daily quest pool: how it is drawn, topped up on a later day, advanced, paid out and
 * written back to the preferences. A test builds a QuestFixture, often on a hand-made stored pool,
 * drives its Manager, then compares Pool(), what the manager holds, with Stored(), what the
 * preferences hold. Both read as pairs of catalogue row and progress, and a stored -1 marks an
 * empty slot. The day and the pool outlive a launch, so Relaunch() stands for closing and
 * reopening the game.
 */
using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Progression;

namespace Veddo.Game.Tests.Progression;

public class QuestManagerTests
{
    /// <summary>
    /// Year times 1000 plus the day of the year: 26 December is day 360 of 2026, the day
    /// TestCalendar starts on.
    /// </summary>
    private const int Today = 2026360;

    [Fact]
    public void The_first_launch_draws_a_pool_of_different_types_by_weight_and_stores_it_with_the_day()
    {
        var quests = new QuestFixture(draws: [0f, 0.5f]);

        // Ahead of the draws: coins is taken first; then the rows weigh 0, 1, 1, 1, 0 (the ghost
        // row waits for 100 m), and half of the total 3 falls on the second of them.
        Assert.Equal([(0, 0), (2, 0)], quests.Pool());
        Assert.Equal([(0, 0), (2, 0)], quests.Stored());
        Assert.Equal(Today, quests.Preferences.GetInt(PrefKeys.DayIndex, 0));
        Assert.Empty(quests.Lines);
    }

    /// <summary>
    /// Stored day, clock at launch, and whether the pool refills. The index grows across a year's
    /// end, 2026365 to 2027001, so a plain "greater than" is enough to tell a later day.
    /// </summary>
    public static TheoryData<int, DateTime, bool> Days => new()
    {
        { 2026359, new DateTime(2026, 12, 26), true },   // the next day
        { 2026365, new DateTime(2027, 1, 1), true },     // the turn of a year
        { 2024366, new DateTime(2025, 1, 1), true },     // the turn of a leap year
        { 2026360, new DateTime(2026, 12, 26), false },  // the same day
        { 2026361, new DateTime(2026, 12, 26), false },  // a clock set back a day
        { 2099001, new DateTime(2026, 12, 26), false },  // a day stored far ahead
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void Only_a_later_day_tops_the_pool_up_and_what_was_left_keeps_its_progress(int storedDay, DateTime today, bool refills)
    {
        // One quest with progress 3 and one empty slot, so a refill has exactly one place to fill
        // and must leave row 2 alone.
        var prefs = QuestFixture.StoredPool(storedDay, (2, 3), (-1, 0));

        var quests = new QuestFixture(preferences: prefs, calendar: new TestCalendar { Today = today });

        Assert.Equal(refills ? [(2, 3), (0, 0)] : [(2, 3)], quests.Pool());
        Assert.Equal(refills ? [(2, 3), (0, 0)] : [(2, 3), (-1, 0)], quests.Stored());
        // Without a refill the stored day stays as it was, even when it lies ahead of the clock:
        // 2099001 is not pulled back to 2026360.
        Assert.Equal(refills ? QuestManager.DayIndexOf(today) : storedDay, prefs.GetInt(PrefKeys.DayIndex, 0));
        Assert.Empty(quests.Lines);
    }

    [Fact]
    public void Setting_the_clock_back_and_forth_never_gives_a_second_pool_on_one_day()
    {
        var calendar = new TestCalendar();
        var first = new QuestFixture(calendar: calendar);
        // Slot 0 is skipped twice because the second quest moves down into it after the first
        // skip.
        first.Manager.SkipQuest(0);
        first.Manager.SkipQuest(0);

        // Launching on day 359 must not store 359; if it did, the return to 360 would look like a
        // new day and draw again.
        calendar.Today = calendar.Today.AddDays(-1);
        var back = first.Relaunch();
        calendar.Today = calendar.Today.AddDays(1);
        var again = back.Relaunch();

        Assert.Empty(back.Pool());
        Assert.Empty(again.Pool());
        Assert.Equal(Today, again.Preferences.GetInt(PrefKeys.DayIndex, 0));
        calendar.Today = calendar.Today.AddDays(1);
        Assert.Equal(2, again.Relaunch().Pool().Length);
    }

    /// <summary>
    /// The day is compared at launch, not while frames run: the slot freed by the skip stays empty
    /// through ten frames of the new day and is filled by the relaunch.
    /// </summary>
    [Fact]
    public void A_day_that_changes_while_the_game_runs_counts_from_the_next_launch()
    {
        var calendar = new TestCalendar();
        var quests = new QuestFixture(calendar: calendar);
        quests.Manager.SkipQuest(1);

        calendar.Today = calendar.Today.AddDays(1);
        quests.Manager.IncreaseProgress(QuestType.CollectCoins, 4);
        quests.Loop.RunFrames(10);

        Assert.Equal([(0, 4)], quests.Pool());
        var next = quests.Relaunch();
        Assert.Equal([(0, 4), (1, 0)], next.Pool());
    }

    [Fact]
    public void Progress_past_the_target_pays_once_drops_the_surplus_and_moves_the_next_quest_down_a_slot()
    {
        var quests = new QuestFixture(preferences: QuestFixture.StoredPool(Today, (0, 9), (2, 1)));

        // 9 + 5 passes the target of 10, so the quest pays its one orb and leaves the pool. The 4
        // left over are not kept, and the second report finds no coins quest to count for.
        quests.Manager.IncreaseProgress(QuestType.CollectCoins, 5);
        quests.Manager.IncreaseProgress(QuestType.CollectCoins, 5);

        Assert.Equal(1, QuestFixture.Profile.ExpirienceOrbs);
        Assert.Equal([(2, 1)], quests.Pool());
        Assert.Equal([(2, 1), (-1, 0)], quests.Stored());
        Assert.Equal(["You've completed \"Collect 10 coins\" quest!"], quests.Messages.Waiting);
        Assert.Empty(quests.Analytics.Events);
    }

    [Fact]
    public void Reports_of_nothing_of_a_type_not_pooled_or_during_the_intro_change_nothing()
    {
        // Row 0 already stands at its target of 10, so a report of 0 would complete it if the
        // amount were not checked first.
        var quests = new QuestFixture(preferences: QuestFixture.StoredPool(Today, (0, 10), (2, 1)));
        var intro = new QuestFixture(preferences: QuestFixture.StoredPool(Today, (0, 9), (2, 1)), introMode: true);

        quests.Manager.IncreaseProgress(QuestType.CollectCoins, 0);
        quests.Manager.IncreaseProgress(QuestType.KillNinja, 3);
        intro.Manager.IncreaseProgress(QuestType.CollectCoins, 5);

        Assert.Equal([(0, 10), (2, 1)], quests.Stored());
        Assert.Equal([(0, 9), (2, 1)], intro.Stored());
        // Both fixtures are built before the first report, so this zero covers the reports made to
        // either.
        Assert.Equal(0, QuestFixture.Profile.ExpirienceOrbs);
    }

    /// <summary>
    /// Row 1, the distance of a single run, goes back from 250 to 0, while row 0 collects over many
    /// games and keeps its 7.
    /// </summary>
    [Fact]
    public void A_new_game_clears_the_one_game_quests_only()
    {
        var quests = new QuestFixture(preferences: QuestFixture.StoredPool(Today, (1, 250), (0, 7)));

        quests.Manager.EndGame();

        Assert.Equal([(1, 0), (0, 7)], quests.Pool());
        Assert.Equal([(1, 0), (0, 7)], quests.Stored());
    }

    /// <summary>
    /// The target of the first quest is 5 kills and it pays 3 orbs; the second needs 10 coins and
    /// pays 1. Orbs are spent on a level and the rest carried over.
    /// </summary>
    [Fact]
    public void Orbs_raise_one_level_per_completion_with_the_reward_of_the_level_reached()
    {
        var quests = new QuestFixture(preferences: QuestFixture.StoredPool(Today, (2, 4), (0, 9)));
        var profile = QuestFixture.Profile;
        profile.Level = 3;
        profile.ExpirienceOrbs = 2;

        // 2 + 3 orbs against the 3 of level 3: level 4, and the 2 left would not pay for level 5.
        quests.Manager.IncreaseProgress(QuestType.KillMonster, 1);
        Assert.Equal((4, 2, 225), (profile.Level, profile.ExpirienceOrbs, profile.Coins));

        // The next completion brings the orbs to 3, what level 4 needs.
        quests.Manager.IncreaseProgress(QuestType.CollectCoins, 1);
        Assert.Equal((5, 0, 450), (profile.Level, profile.ExpirienceOrbs, profile.Coins));

        Assert.Equal([4, 5], quests.Analytics.Named(QuestManager.LevelReachedEvent).Select(p => (int)p["level"]));
        // The toasts of level 5 are not among the four waiting here, although the level itself was
        // reached and logged.
        Assert.Equal(
            ["You've completed \"Kill 5 enemies\" quest!", "You've reached level 4!", "Level reward: 225 coins", "You've completed \"Collect 10 coins\" quest!"],
            quests.Messages.Waiting);
        var report = quests.Engine.Stats.Maps["quests"];
        // Two quests completed, 3 + 1 orbs earned, two levels gained.
        Assert.Equal((2, 4, 2), (report["completed"], report["orbsEarned"], report["levelsGained"]));
    }

    /// <summary>
    /// Row 7 lies past the five rows of the catalogue, and -5 is negative without being the -1 of
    /// an empty slot. The valid quest behind the dropped one moves down to slot 0.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-5)]
    public void A_stored_quest_the_catalogue_no_longer_has_is_dropped_with_a_warning(int number)
    {
        var quests = new QuestFixture(preferences: QuestFixture.StoredPool(Today, (number, 4), (3, 1)));

        Assert.Equal([(3, 1)], quests.Pool());
        Assert.Equal([(3, 1), (-1, 0)], quests.Stored());
        Assert.Contains(quests.Lines, line => line.StartsWith("Warning:", StringComparison.Ordinal) && line.Contains($"quest {number}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Catalogue, pool size and how many quests can be pooled. Five slots over five rows give 4,
    /// since the ghost row waits for 100 m and a type is not pooled twice.
    /// </summary>
    public static TheoryData<string, int, int> Starved => new()
    {
        { "", 3, 0 },
        { QuestFixture.FiveQuests, 5, 4 },
        { """{ "Type": "KillGhost", "Icon": "icon", "Description": "Kill {0} ghosts", "Reward": 2, "RequiredProgress": 3, "Condition": { "type": "BestScoreCondition", "MinimumBestDistance": 100 } }""", 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Starved))]
    public void When_no_row_can_be_drawn_the_pool_stays_short_and_the_failure_is_logged(string catalogue, int poolSize, int pooled)
    {
        var quests = new QuestFixture(catalogue, poolSize: poolSize);

        Assert.Equal(pooled, quests.Pool().Length);
        Assert.Equal(pooled, quests.Manager.ActiveQuests.Select(q => q.Type).Distinct().Count());
        // The whole log is compared, so one failure line is expected however many slots stay
        // empty.
        Assert.Equal(["Error: " + QuestManager.SelectionFailure], quests.Lines);
        // The first empty slot must have been written: a missing key would read as the default 0,
        // which is a valid row.
        Assert.Equal(-1, quests.Preferences.GetInt($"Quest{pooled}Num", 0));
    }

    [Fact]
    public void A_quest_whose_condition_comes_to_hold_can_be_drawn_at_once()
    {
        var quests = new QuestFixture(preferences: QuestFixture.StoredPool(Today, (0, 0), (1, 0)), poolSize: 5);
        // Rows 2 and 3 fill two more slots; the third call has only the ghost row left, whose
        // condition does not hold yet, and adds nothing.
        quests.Manager.AddOneQuest();
        quests.Manager.AddOneQuest();
        quests.Manager.AddOneQuest();
        Assert.DoesNotContain(QuestType.KillGhost, quests.Manager.ActiveQuests.Select(q => q.Type));

        // Exactly the minimum of 100 is enough, and the condition is looked at again on the next
        // draw without a relaunch.
        QuestFixture.Profile.Distance = 100;
        quests.Manager.AddOneQuest();

        Assert.Equal(QuestType.KillGhost, quests.Manager.ActiveQuests[^1].Type);
    }

    [Fact]
    public void A_skipped_quest_pays_nothing_and_the_next_launch_loads_the_one_left()
    {
        var quests = new QuestFixture(preferences: QuestFixture.StoredPool(Today, (0, 9), (2, 1)));

        // The quest is one coin short of its target, so a skip that counted as a completion would
        // show up as an orb.
        quests.Manager.SkipQuest(0);

        Assert.Equal([(2, 1), (-1, 0)], quests.Stored());
        Assert.Equal(0, QuestFixture.Profile.ExpirienceOrbs);
        Assert.Equal([(2, 1)], quests.Relaunch().Pool());
    }
}
