/*
 * Checks the player's profile: its defaults, the preference keys it is stored under, its change
 * events and the sums made from its level. Before each test the constructor resets the
 * process-wide state onto an engine with in-memory preferences and takes GameData.Instance from
 * it. The profile and the prefs field then share one store, so a test can write on one side and
 * read on the other. The test of the saved file works apart from these, on a temporary folder.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Core;

namespace Veddo.Game.Tests.Core;

public class GameDataTests
{
    private readonly MemoryPreferences prefs = new();
    private readonly GameData profile;

    public GameDataTests()
    {
        // The reset must come before Instance is read, or the profile could still be that of an
        // earlier test, with its values and listeners.
        ProcessWideState.Reset(new GameEngine(new EngineServices { Preferences = prefs }));
        profile = GameData.Instance;
    }

    [Fact]
    public void A_fresh_profile_reads_the_defaults()
    {
        Assert.Equal(0, profile.Coins);
        Assert.Equal(1, profile.Level);
        Assert.Equal(0, profile.ExpirienceOrbs);
        Assert.Equal(30f, profile.AverageCoinPerGame);
        Assert.Equal(0, profile.ExtraLifes + profile.Surfings + profile.CoinDoublers);
        Assert.Equal(0, profile.BestDistance);
        Assert.Equal(1, profile.LastOpenedZone);
    }

    [Fact]
    public void Coins_and_level_events_fire_on_every_write_and_distance_event_only_on_change()
    {
        var coins = new List<int>();
        var levels = new List<int>();
        var distances = new List<int>();
        profile.OnCoinsChanged += coins.Add;
        profile.OnLevelChanged += levels.Add;
        profile.OnDistanceChanged += distances.Add;

        // Zero coins and level 1 are already the defaults, yet these writes must raise their
        // events. Distance is 0 already, so writing 0 stays silent, and the second 7 does too.
        profile.Coins = 0;
        profile.Coins = 5;
        profile.Level = 1;
        profile.Level = 1;
        profile.Distance = 0;
        profile.Distance = 7;
        profile.Distance = 7;

        Assert.Equal(new[] { 0, 5 }, coins);
        Assert.Equal(new[] { 1, 1 }, levels);
        Assert.Equal(new[] { 7 }, distances);
        Assert.Equal(5, prefs.GetInt("Coins"));
    }

    [Theory]
    [InlineData("Coins")]
    [InlineData("Level")]
    [InlineData("ExpirienceOrbs")]
    [InlineData("ExtraLifes")]
    [InlineData("Surfings")]
    [InlineData("CoinDoublers")]
    [InlineData("LastOpenedZone")]
    public void Stored_values_live_under_their_key_and_are_read_afresh_each_time(string key)
    {
        // The profile already exists when the store is changed behind it, so a value it had kept
        // from its creation would fail here.
        prefs.SetInt(key, 3);
        Assert.Equal(3, Read(key));

        Write(key, 4);
        Assert.Equal(4, prefs.GetInt(key));
    }

    [Theory]
    [InlineData(5, 2, 7)]
    [InlineData(int.MaxValue - 1, 2, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void Coins_stop_at_the_integer_limit_instead_of_wrapping(int start, int added, int expected)
    {
        profile.Coins = start;

        // Plain int addition of 2 to int.MaxValue - 1 would wrap round to -2147483648; the sum
        // must stop at 2147483647 instead.
        profile.AddCoins(added);

        Assert.Equal(expected, profile.Coins);
    }

    [Fact]
    public void A_profile_the_game_wrote_loads_under_its_schema_without_a_warning()
    {
        string folder = Directory.CreateTempSubdirectory("veddo-profile-").FullName;
        try
        {
            var log = new Log();
            var file = new FilePreferences(Path.Combine(folder, FilePreferences.DefaultFileName), log, ProfileSchema.Build());
            var written = new GameData(file)
            {
                Coins = 12,
                Level = 3,
                ExpirienceOrbs = 2,
                AverageCoinPerGame = 41.5f,
                ExtraLifes = 1,
                Surfings = 1,
                CoinDoublers = 1,
                LastOpenedZone = 2,
            };
            // The best distance is not set directly: it follows from this write and is read back
            // as 250 below.
            written.Distance = 250;
            file.SetString(PrefKeys.Language, "Russian");
            // The second FilePreferences opens the same path, so the values must be on disk before
            // it is made.
            file.Flush();

            var read = new GameData(new FilePreferences(Path.Combine(folder, FilePreferences.DefaultFileName), log, ProfileSchema.Build()));

            Assert.Equal((12, 3, 41.5f, 250), (read.Coins, read.Level, read.AverageCoinPerGame, read.BestDistance));
            // The log served both the writing and the reading, so a warning from either would
            // count.
            Assert.Equal(0, log.WarningCount);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_coin_average_is_a_float_under_its_key()
    {
        prefs.SetFloat("AverageCoinPerGame", 12.5f);
        Assert.Equal(12.5f, profile.AverageCoinPerGame);

        profile.AverageCoinPerGame = 31.25f;
        Assert.Equal(31.25f, prefs.GetFloat("AverageCoinPerGame"));
    }

    [Fact]
    public void Best_distance_rises_at_once_and_never_falls()
    {
        profile.Distance = 300;
        // Going back to 0, as when a run starts over, must leave the best distance alone.
        profile.Distance = 0;
        Assert.Equal(300, profile.BestDistance);

        profile.Distance = 301;
        // The new best is in the store straight after the write, without waiting for a run to end.
        Assert.Equal(301, prefs.GetInt("BestDistance"));

        // Puts a new profile on the same store, so the best distance must come from there and not
        // from the old object.
        GameData.Use(prefs);
        Assert.Equal(301, GameData.Instance.BestDistance);
    }

    [Theory]
    [InlineData(1, 2, 150)]
    [InlineData(2, 2, 150)]
    [InlineData(3, 3, 150)]
    [InlineData(4, 3, 225)]
    [InlineData(6, 4, 300)]
    [InlineData(8, 4, 375)]
    [InlineData(9, 5, 375)]
    [InlineData(10, 5, 450)]
    [InlineData(12, 6, 450)]
    [InlineData(30, 6, 450)]
    [InlineData(40, 6, 450)]
    public void Level_arithmetic(int level, int orbs, int coins)
    {
        // The rows fit 2 + level / 3 orbs in whole numbers, up to 6, and 75 * (level / 2 + 1)
        // coins, kept between 150 and 450. Level 8 gives 2 + 2 = 4 orbs and 75 * 5 = 375 coins;
        // level 1 would give 75 and is raised to 150.
        profile.Level = level;
        Assert.Equal(orbs, profile.OrbsRequiredForLevelUp());
        Assert.Equal(coins, profile.CoinsForAchieveingLevel());
    }

    [Fact]
    public void Key_names_are_built_without_separators()
    {
        // The exact spelling is part of the stored key: with another one, values saved under this
        // key would no longer be found.
        Assert.Equal("SplellBought101", PrefKeys.SpellBought(101));
        Assert.Equal("Quest0Num", PrefKeys.QuestNumber(0));
        Assert.Equal("Quest1Prog", PrefKeys.QuestProgress(1));
    }

    /// <summary>
    /// Read and Write must map a key to the same property. A key added to the theory needs an arm
    /// in both, because whatever is not listed goes to LastOpenedZone.
    /// </summary>
    private int Read(string key) => key switch
    {
        "Coins" => profile.Coins,
        "Level" => profile.Level,
        "ExpirienceOrbs" => profile.ExpirienceOrbs,
        "ExtraLifes" => profile.ExtraLifes,
        "Surfings" => profile.Surfings,
        "CoinDoublers" => profile.CoinDoublers,
        _ => profile.LastOpenedZone,
    };

    private void Write(string key, int value)
    {
        switch (key)
        {
            case "Coins":
                profile.Coins = value;
                break;
            case "Level":
                profile.Level = value;
                break;
            case "ExpirienceOrbs":
                profile.ExpirienceOrbs = value;
                break;
            case "ExtraLifes":
                profile.ExtraLifes = value;
                break;
            case "Surfings":
                profile.Surfings = value;
                break;
            case "CoinDoublers":
                profile.CoinDoublers = value;
                break;
            default:
                profile.LastOpenedZone = value;
                break;
        }
    }
}
