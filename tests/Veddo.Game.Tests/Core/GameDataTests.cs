using Veddo.Engine.Services;
using Veddo.Game.Core;

namespace Veddo.Game.Tests.Core;

public class GameDataTests
{
    private readonly MemoryPreferences prefs = new();
    private readonly GameData profile;

    public GameDataTests()
    {
        GameData.Use(prefs);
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
    public void Coins_event_fires_on_every_write_and_distance_event_only_on_change()
    {
        var coins = new List<int>();
        var distances = new List<int>();
        profile.OnCoinsChanged += coins.Add;
        profile.OnDistanceChanged += distances.Add;

        profile.Coins = 0;
        profile.Coins = 5;
        profile.Distance = 0;
        profile.Distance = 7;
        profile.Distance = 7;

        Assert.Equal(new[] { 0, 5 }, coins);
        Assert.Equal(new[] { 7 }, distances);
        Assert.Equal(5, prefs.GetInt("Coins"));
    }

    [Fact]
    public void Best_distance_rises_at_once_and_never_falls()
    {
        profile.Distance = 300;
        profile.Distance = 0;
        Assert.Equal(300, profile.BestDistance);

        profile.Distance = 301;
        Assert.Equal(301, prefs.GetInt("BestDistance"));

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
        profile.Level = level;
        Assert.Equal(orbs, profile.OrbsRequiredForLevelUp());
        Assert.Equal(coins, profile.CoinsForAchieveingLevel());
    }

    [Fact]
    public void Key_names_are_built_without_separators()
    {
        Assert.Equal("SplellBought101", PrefKeys.SpellBought(101));
        Assert.Equal("Quest0Num", PrefKeys.QuestNumber(0));
        Assert.Equal("Quest1Prog", PrefKeys.QuestProgress(1));
    }
}
