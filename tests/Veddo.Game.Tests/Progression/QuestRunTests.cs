/*
 * Plays the game with its shipped content on autoplay and checks that two nearly finished quests
 * complete, pay their orbs and raise the level once. The pool is written into the preferences
 * before the host starts, because that is when the manager loads it. The run then goes frame by
 * frame, gathering toasts, until the level changes or 1200 frames have passed.
 */
using System.Text.Json;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Progression;

namespace Veddo.Game.Tests.Progression;

public class QuestRunTests
{
    [Fact]
    public void In_a_real_run_the_games_and_coins_quests_complete_and_their_orbs_raise_the_level()
    {
        var game = new GameFixture(new GameOptions { Autoplay = true });
        var prefs = game.Preferences;
        // Today's index keeps the launch from topping the pool up with quests the test does not
        // expect.
        prefs.SetInt(PrefKeys.DayIndex, QuestManager.DayIndexOf(DateTime.Now));
        prefs.SetInt(PrefKeys.QuestNumber(0), CatalogueRow("Play {0} games"));
        // One game short of 5, so starting the run completes it; the other quest is one coin short
        // of 100.
        prefs.SetInt(PrefKeys.QuestProgress(0), 4);
        prefs.SetInt(PrefKeys.QuestNumber(1), CatalogueRow("Collect {0} coins"));
        prefs.SetInt(PrefKeys.QuestProgress(1), 99);

        game.Host.Start("1");
        var messages = new List<string>();
        for (int i = 0; i < 20 * 60 && GameData.Instance.Level == 1; i++)
        {
            game.Loop.RunFrames(1);
            // The banner takes a toast off the queue as soon as it is free.
            if (MessagesManager.Instnce is { } shown)
            {
                // The toast on show is no longer in the queue, so its text is put in front of the
                // waiting ones. Except drops those seen on earlier frames, leaving each text once,
                // in order of appearance.
                messages.AddRange(shown.Waiting.Prepend(shown.MessageText?.Text ?? "").Where(m => m.Length > 0).Except(messages));
            }
        }

        Assert.True(game.Log.ErrorCount == 0 && game.Log.WarningCount == 0, string.Join('\n', game.Lines.Take(20)));
        Assert.Equal(2, GameData.Instance.Level);
        Assert.Equal(0, GameData.Instance.ExpirienceOrbs);
        Assert.Equal(1, game.Analytics.Counts.GetValueOrDefault(QuestManager.LevelReachedEvent));
        Assert.Empty(QuestManager.Instance!.ActiveQuests);
        Assert.Equal(-1, prefs.GetInt(PrefKeys.QuestNumber(0), 0));
        Assert.Equal(
            ["You've completed \"Play 5 games\" quest!", "You've completed \"Collect 100 coins\" quest!", "You've reached level 2!", "Level reward: 150 coins"],
            messages);
        var report = QuestFixture.Reported(game.Engine);
        Assert.Equal(GameData.Instance.Distance, report["TravelMeters"]);
        Assert.Equal(1, report["PlayGames"]);
    }

    // The pool stores a row by its place in the shipped catalogue.
    private static int CatalogueRow(string description)
    {
        using var json = JsonDocument.Parse(
            File.ReadAllText(Path.Combine(GameFixture.ContentRoot, "ItemsAsset.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var rows = json.RootElement.GetProperty("Quests").EnumerateArray().ToList();
        return rows.FindIndex(row => row.GetProperty("Description").GetString() == description);
    }
}
