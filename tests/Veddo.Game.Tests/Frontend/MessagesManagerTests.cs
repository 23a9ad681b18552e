/*
 * Drives the message banner and the yes/no dialog on a headless scene. Messages() builds the scene
 * and hands back the manager; the tests queue texts with ShowMessage, step frames, and read the
 * banner and WaitingCount, while FramesUntilNextMessage measures how long a text stays. A queued
 * text reaches the banner when a frame is stepped, whereas CloseDialog hands over its answer at
 * once. The current manager is also reachable through the static MessagesManager.Instnce, which
 * has to follow the scene's life.
 */
using Veddo.Engine.UI;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes.UI;

namespace Veddo.Game.Tests.Frontend;

public class MessagesManagerTests
{
    /// <summary>
    /// The manager is assigned inside the load callback, which has to run before Load returns for
    /// the result to be non-null.
    /// </summary>
    private static (UIScene Ui, MessagesManager Manager) Messages(string language = "English", bool insteadOfDisk = false)
    {
        var ui = new UIScene(language, insteadOfDisk);
        MessagesManager? manager = null;
        ui.Load(scene => manager = MessagesBuilder.Build(scene, ui.Atlas, ui.Font));
        return (ui, manager!);
    }

    /// <summary>Steps until the banner shows another text; returns the frames that took.</summary>
    private static int FramesUntilNextMessage(UIScene ui, MessagesManager manager, int limit = 400)
    {
        string shown = manager.MessageText!.Text;
        // A change is found by comparing texts, so two equal messages in a row count as one and
        // the search runs on to the limit.
        for (int frames = 1; frames <= limit; frames++)
        {
            ui.Frames();
            if (manager.MessageText.Text != shown)
            {
                return frames;
            }
        }

        // Reaching the limit gives -1, which callers use as an expected result ("nothing more
        // comes") and to end a loop.
        return -1;
    }

    [Theory]
    [InlineData("English", "Progress cannot be saved")]
    [InlineData("Russian", "Прогресс не сохраняется")]
    public void A_game_that_cannot_save_tells_the_player_once(string language, string toast)
    {
        var (ui, manager) = Messages(language, insteadOfDisk: true);

        ui.Frames(2);
        Assert.Equal(toast, manager.MessageText!.Text);

        Assert.Equal(-1, FramesUntilNextMessage(ui, manager));
        Assert.Equal(0, manager.WaitingCount);
    }

    [Fact]
    public void At_most_four_wait_and_the_first_shows_in_the_next_frame_making_room_for_one_more()
    {
        // Traced: A to D fill the four places and E is dropped. The next frame moves A to the
        // banner, leaving three, so F takes the free place and G is dropped in turn.
        var (ui, manager) = Messages();
        foreach (var text in new[] { "A", "B", "C", "D", "E" })
        {
            manager.ShowMessage(text);
        }

        Assert.Equal(4, manager.WaitingCount);
        ui.Frames();
        Assert.Equal("A", manager.MessageText!.Text);
        Assert.Equal(3, manager.WaitingCount);

        manager.ShowMessage("F");
        manager.ShowMessage("G");

        // The text on display goes in first, because the helper reports changes from it and would
        // leave A out.
        var shown = new List<string> { manager.MessageText.Text };
        while (FramesUntilNextMessage(ui, manager) > 0)
        {
            shown.Add(manager.MessageText.Text);
        }

        Assert.Equal(["A", "B", "C", "D", "F"], shown);
    }

    [Fact]
    public void A_text_waits_once_but_may_wait_again_while_it_is_on_display()
    {
        var (ui, manager) = Messages();
        manager.ShowMessage("Level reward: 150 coins");
        manager.ShowMessage("Level reward: 150 coins");
        Assert.Equal(1, manager.WaitingCount);

        // This frame moves the text from the queue to the banner. The duplicate check looks at the
        // waiting texts and not at the displayed one, so the same text is accepted again.
        ui.Frames();
        manager.ShowMessage("Level reward: 150 coins");

        Assert.Equal(1, manager.WaitingCount);
        Assert.Equal("Level reward: 150 coins", manager.MessageText!.Text);
        ui.Frames(400);
        Assert.Equal(0, manager.WaitingCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Each_message_stays_for_one_full_pop_even_while_the_game_is_frozen(float timeScale)
    {
        var (ui, manager) = Messages();
        // The same frame count is expected at scale 1 and 0, so the banner's animation must run on
        // unscaled time; otherwise a frozen game would hold the first message forever.
        ui.Engine.Time.TimeScale = timeScale;
        manager.ShowMessage("first");
        manager.ShowMessage("second");
        ui.Frames();
        var banner = manager.MessageAnimator!;
        ui.Frames(10);
        Assert.Equal(1f, banner.Transform.LocalScale.Y, 3);

        // The 11 adds the frames already spent on "first": the one that put it up and the ten
        // stepped after it.
        int frames = FramesUntilNextMessage(ui, manager) + 11;

        Assert.Equal("second", manager.MessageText!.Text);
        // At 60 frames a second the stay must be no shorter than PopSeconds, with up to two frames
        // of slack for the steps at which the switch is made and noticed.
        Assert.InRange(frames, MessagesBuilder.PopSeconds * 60f, MessagesBuilder.PopSeconds * 60f + 2f);
        Assert.Equal(MessagesManager.PopState, banner.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void The_banner_starts_out_finished_and_folded()
    {
        var (ui, manager) = Messages();
        ui.Frames(3);

        // A vertical scale of 0 keeps the banner out of sight, and a normalized time of 1 or more
        // means the pop has played through, so it does not pop up by itself when the scene starts.
        Assert.Equal(0f, manager.MessageAnimator!.Transform.LocalScale.Y);
        Assert.True(manager.MessageAnimator.GetCurrentStateInfo(0).NormalizedTime >= 1f);
        Assert.Equal("", manager.MessageText!.Text);
    }

    [Fact]
    public void A_second_manager_in_a_scene_is_reported_and_takes_over()
    {
        var ui = new UIScene();
        MessagesManager? first = null;
        MessagesManager? second = null;
        ui.Load(scene =>
        {
            first = MessagesBuilder.Build(scene, ui.Atlas, ui.Font);
            second = MessagesBuilder.Build(scene, ui.Atlas, ui.Font);
        });

        // The later manager must own the static instance, and the warning is the one line logged;
        // both managers are built in the same load, so neither scene change nor cleanup plays a
        // part.
        Assert.Same(second, MessagesManager.Instnce);
        Assert.NotSame(first, second);
        Assert.Equal(["Warning: Two MessageManagers on scene"], ui.Lines);
    }

    [Fact]
    public void The_managers_messages_go_with_its_scene()
    {
        var (ui, manager) = Messages();
        manager.ShowMessage("left behind");
        ui.Engine.Scenes.Load("menu");
        // The scene switch gets a frame to happen. Were the static reference kept, callers in the
        // next scene would reach a manager whose objects are gone.
        ui.Frames();

        Assert.Null(MessagesManager.Instnce);
    }

    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    public void The_dialog_shows_translated_texts_and_hands_the_answer_of_its_buttons_to_the_callback(string button, bool answer)
    {
        var (ui, manager) = Messages("Russian");
        var answers = new List<bool>();
        manager.ShowDialog("", "Exit game?", "Yes", "No", answers.Add);
        ui.Frames();

        Assert.True(manager.Dialog!.ActiveSelf);
        Assert.Equal(("", "Выйти из игры?", "Да", "Нет"), (manager.DialogTitle!.Text, manager.DialogText!.Text, manager.DialogYes!.Text, manager.DialogNo!.Text));

        // The button is found by its object name, which stays "Yes" or "No" while the caption is
        // translated.
        ui.Click(UIScene.Find<UIButton>(manager, button));

        Assert.Equal([answer], answers);
        Assert.False(manager.Dialog.ActiveSelf);
        Assert.Empty(ui.Lines);
    }

    [Fact]
    public void A_dialog_shown_over_another_replaces_its_texts_and_its_callback()
    {
        var (ui, manager) = Messages();
        var earlier = new List<bool>();
        var later = new List<bool>();
        manager.ShowDialog("", "Exit game?", "Yes", "No", earlier.Add);
        manager.ShowDialog("Shop", "Buy it?", "buy", "Close", later.Add);

        // The answer goes to the callback of the second ShowDialog alone; the first is discarded
        // without being called, not even with false.
        manager.CloseDialog(true);

        Assert.Equal(("Shop", "Buy it?", "buy"), (manager.DialogTitle!.Text, manager.DialogText!.Text, manager.DialogYes!.Text));
        Assert.Empty(earlier);
        Assert.Equal([true], later);
        // Keys are looked up in lower case, as the logged "buy it?" shows. A text without a
        // translation is reported once and displayed as it was given.
        Assert.Equal(["Warning: Invalid localization key: buy it?"], ui.Lines);
    }
}
