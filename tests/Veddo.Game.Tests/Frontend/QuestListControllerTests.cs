/*
 * Checks the quest list of the real menu: the level row with its orbs, the quest rows, and the
 * offer of one more quest for watching a video. Screen wraps a MenuScene with a calendar and a
 * scripted video that tests can change. A test usually edits the quest manager's two lists, calls
 * Open so that the list shows the new state, and then reads the rows through Rows and Names.
 * QuestManager.Instance is static and belongs to the menu built last, so a Screen must exist
 * before quests are touched.
 */
using Veddo.Engine.Animation;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Progression;
using Veddo.Game.Tests.Progression;

namespace Veddo.Game.Tests.Frontend;

public class QuestListControllerTests
{
    private sealed class Screen
    {
        public Screen(Action<UIScene>? before = null)
        {
            // Property initializers run before the constructor body, so Calendar and Video already
            // exist here. The video service is plugged in before the menu is built, and before the
            // test's own preparation.
            Menu = new MenuScene(calendar: Calendar, before: ui =>
            {
                ui.Engine.RewardedVideo.Use(Video);
                before?.Invoke(ui);
            });
        }

        public TestCalendar Calendar { get; } = new();
        /// <summary>
        /// Not ready by default, so the offer row stays away unless a test asks for it.
        /// </summary>
        public ScriptedRewardedVideo Video { get; } = new() { Ready = false };
        public MenuScene Menu { get; }
        public QuestManager Quests => QuestManager.Instance!;
        /// <summary>
        /// Inactive objects are searched as well, because the list has to be found while its panel
        /// is closed.
        /// </summary>
        public QuestListController List => Menu.Manager.QuestsPanel!.GetComponentInChildren<QuestListController>(includeInactive: true)!;

        public void Open()
        {
            // Closing first and letting a frame pass makes the panel open anew, even if it was
            // open already; a change made to the quests beforehand then shows in the rows.
            Menu.Manager.Close();
            Menu.Ui.Frames();
            Menu.Manager.OpenQuests();
            Menu.Ui.Frames();
        }

        public List<T> Rows<T>() where T : Veddo.Engine.Core.Component
        {
            var found = new List<T>();
            foreach (var item in List.GameObject.GetComponentsInChildren<T>())
            {
                // Objects asked to be destroyed can still hang in the hierarchy until the engine
                // removes them; counting them would mix rows of the previous list with the current
                // ones.
                if (!item.GameObject.DestroyRequested)
                {
                    found.Add(item);
                }
            }

            return found;
        }

        public List<string> Names()
        {
            var names = new List<string>();
            // Direct children are walked in order, so the result also proves the order of the
            // rows. "(Clone)" is cut off to compare plain template names.
            for (int i = 0; i < List.Transform.ChildCount; i++)
            {
                var row = List.Transform.GetChild(i).GameObject;
                if (!row.DestroyRequested)
                {
                    names.Add(row.Name.Replace("(Clone)", "", StringComparison.Ordinal));
                }
            }

            return names;
        }
    }

    /// <summary>
    /// The {0} in the description is filled with the required progress: 10 gives "Kill 10 enemies".
    /// </summary>
    private static Quest Quest(int reward, int required = 10) =>
        new() { Type = QuestType.KillMonster, Description = "Kill {0} enemies", RequiredProgress = required, Reward = reward };

    [Fact]
    public void At_level_5_with_1_orb_of_3_the_row_keeps_three_orbs_the_last_two_grey_and_still()
    {
        // Level and orbs are set before the menu is built, so the quest manager starts out with
        // them.
        var screen = new Screen(before: ui => { ui.Profile.Level = 5; ui.Profile.ExpirienceOrbs = 1; });
        screen.Open();

        // Child 0 is the level row, which comes before the info and quest rows.
        var orbs = screen.List.Transform.GetChild(0).Find(QuestListItemController.OrbsName)!;
        var left = new List<(bool Grey, float Speed)>();
        for (int i = 0; i < orbs.ChildCount; i++)
        {
            var orb = orbs.GetChild(i).GameObject;
            if (!orb.DestroyRequested)
            {
                left.Add((orb.GetComponent<UIImage>()!.Color == screen.List.InactiveOrbColor, orb.GetComponent<Animator>()!.Speed));
            }
        }

        // One collected orb of three: the first has its own colour and plays at speed 1, the other
        // two are grey and their animators stand still at speed 0.
        Assert.Equal(new[] { (false, 1f), (true, 0f), (true, 0f) }, left);
        Assert.Equal("1/3", UIScene.Find<UIText>(screen.List, "Orbs Count").Text);
    }

    /// <summary>
    /// Up to 3 there is one picture for each orb of the reward; a reward of 5 is cut to 3 pictures.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    public void A_quest_shows_its_reward_in_orb_pictures(int reward, int pictures)
    {
        var screen = new Screen();
        // The two lists run in parallel: the progress at an index belongs to the quest at that
        // index. Changing one without the other breaks the pairing.
        screen.Quests.ActiveQuests.Clear();
        screen.Quests.QuestProgresses.Clear();
        screen.Quests.ActiveQuests.Add(Quest(reward));
        screen.Quests.QuestProgresses.Add(4);
        screen.Open();

        var row = Assert.Single(screen.Rows<QuestListItemController>());
        int shown = 0;
        for (int i = 0; i < row.Reward!.ChildCount; i++)
        {
            shown += row.Reward.GetChild(i).GameObject.DestroyRequested ? 0 : 1;
        }

        Assert.Equal(pictures, shown);
        Assert.Equal(("4/10", "Kill 10 enemies"), (row.Progress!.Text, row.Description!.Text));
    }

    [Fact]
    public void Dropping_the_first_of_two_quests_leaves_the_other_with_its_progress()
    {
        var screen = new Screen();
        screen.Quests.ActiveQuests.Clear();
        screen.Quests.QuestProgresses.Clear();
        screen.Quests.ActiveQuests.AddRange(new[] { Quest(1, 10), Quest(2, 20) });
        screen.Quests.QuestProgresses.AddRange(new[] { 3, 7 });
        screen.Open();
        Assert.Equal(new[] { "LevelRow", "InfoRow", "QuestRow", "QuestRow" }, screen.Names());

        // The drop must remove index 0 from both lists. If the progress stayed behind, the
        // remaining quest would show 3/20 instead of 7/20.
        screen.Menu.Ui.Click(UIScene.Find<UIButton>(screen.Rows<QuestListItemController>()[0], "Drop"));

        var left = Assert.Single(screen.Rows<QuestListItemController>());
        Assert.Equal("7/20", left.Progress!.Text);
        Assert.Equal(new[] { 7 }, screen.Quests.QuestProgresses);
    }

    [Fact]
    public void With_every_quest_done_the_list_says_so()
    {
        var screen = new Screen();
        screen.Quests.ActiveQuests.Clear();
        screen.Quests.QuestProgresses.Clear();
        screen.Open();

        Assert.Equal(new[] { "LevelRow", "InfoRow" }, screen.Names());
        Assert.Equal(QuestListController.AllDoneText, UIScene.Find<UIText>(screen.List, "Text").Text);
    }

    /// <summary>
    /// Empties both lists directly, without going through the completion of quests, so no reward or
    /// level change comes with it.
    /// </summary>
    private static void FinishAll(Screen screen)
    {
        screen.Quests.ActiveQuests.Clear();
        screen.Quests.QuestProgresses.Clear();
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void With_every_quest_done_one_more_is_offered_only_while_a_video_is_ready_and_none_granted_today(bool ready, bool watchedToday, bool offered)
    {
        var screen = new Screen();
        screen.Video.Ready = ready;
        if (watchedToday)
        {
            // The day of the last granted video is stored as an index made from the calendar's
            // date; an index equal to today's blocks the offer even with a video ready.
            screen.Menu.Engine.Preferences.SetInt(PrefKeys.AdWatchedDayIndex, QuestManager.DayIndexOf(screen.Calendar.Today));
        }

        FinishAll(screen);
        screen.Open();

        Assert.Equal(offered ? new[] { "LevelRow", "InfoRow", "AdsRow" } : new[] { "LevelRow", "InfoRow" }, screen.Names());
    }

    [Fact]
    public void A_video_watched_to_the_end_grants_one_new_quest_and_the_offer_waits_for_tomorrow()
    {
        var screen = new Screen();
        screen.Video.Ready = true;
        FinishAll(screen);
        screen.Open();

        screen.Menu.Ui.Click(UIScene.Find<UIButton>(screen.List, "Watch"));
        screen.Menu.Ui.Frames();

        // The new quest starts at 0; which quest it is, and so its required count, is left open by
        // comparing just the prefix.
        var granted = Assert.Single(screen.Rows<QuestListItemController>());
        Assert.StartsWith("0/", granted.Progress!.Text, StringComparison.Ordinal);
        Assert.Equal(new[] { QuestListController.AdPlacementId }, screen.Video.Shown);

        // Clearing the granted quest meets the "all done" condition again on the same day, so what
        // holds the offer back now is the stored day.
        FinishAll(screen);
        screen.Open();
        Assert.DoesNotContain("AdsRow", screen.Names());

        // Moving the calendar on by one day makes the stored index differ from today's, and the
        // row returns.
        screen.Calendar.Today = screen.Calendar.Today.AddDays(1);
        screen.Open();
        Assert.Contains("AdsRow", screen.Names());
    }

    /// <summary>
    /// Both results withhold the quest; a failure also tells the player, while skipping, the
    /// player's own choice, passes without a message.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideoResult.Failed, true)]
    [InlineData(RewardedVideoResult.Skipped, false)]
    public void A_video_not_watched_to_the_end_grants_nothing_and_keeps_the_offer(RewardedVideoResult result, bool toast)
    {
        var screen = new Screen();
        screen.Video.Ready = true;
        screen.Video.DefaultResult = result;
        FinishAll(screen);
        screen.Open();

        screen.Menu.Ui.Click(UIScene.Find<UIButton>(screen.List, "Watch"));
        screen.Menu.Ui.Frames();

        Assert.Empty(screen.Quests.ActiveQuests);
        Assert.Equal(new[] { "LevelRow", "InfoRow", "AdsRow" }, screen.Names());
        // 0 is the default passed in, so it shows that no day was stored and the video can be
        // tried again today.
        Assert.Equal(0, screen.Menu.Engine.Preferences.GetInt(PrefKeys.AdWatchedDayIndex, 0));
        var messages = MessagesManager.Instnce!;
        // The message may still be waiting or already be on the banner, depending on the frames
        // stepped, so both places are searched.
        Assert.Equal(toast, messages.Waiting.Append(messages.MessageText?.Text ?? "").Contains(Localizer.Get(QuestListController.AdFailedText)));
    }
}
