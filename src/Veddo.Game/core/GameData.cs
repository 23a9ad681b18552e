using Veddo.Engine.Services;

namespace Veddo.Game.Core;

/// <summary>
/// The player's profile. Persistent values are read from the preference store on every access,
/// so every reader sees a write at once; only the run's distances and the best-distance cache live
/// in memory. One instance per process, made on first use over the store given to <see cref="Use"/>.
/// </summary>
public sealed partial class GameData
{
    private static GameData? instance;
    private static IPreferences? store;

    private readonly IPreferences prefs;
    private int distance;
    private int bestDistanceCached = -1;

    public GameData(IPreferences preferences) => prefs = preferences;

    public static GameData Instance => instance ??= new GameData(store ?? throw new InvalidOperationException("GameData.Use must be called with the preference store first."));

    public event Action<int>? OnCoinsChanged;

    public event Action<int>? OnLevelChanged;

    public event Action<int>? OnDistanceChanged;

    /// <summary>Points the profile at a preference store; the next access makes a fresh profile over it.</summary>
    public static void Use(IPreferences preferences)
    {
        store = preferences;
        instance = null;
    }

    public int DistanceFromPastLevels { get; set; }

    public int Coins
    {
        get => prefs.GetInt(PrefKeys.Coins, 0);
        set
        {
            prefs.SetInt(PrefKeys.Coins, value);
            OnCoinsChanged?.Invoke(value);
        }
    }

    /// <summary>Adds to the coins, stopping at the integer limit rather than wrapping to a negative count.</summary>
    public void AddCoins(int amount) => Coins = (int)Math.Clamp((long)Coins + amount, int.MinValue, int.MaxValue);

    public int Level
    {
        get => prefs.GetInt(PrefKeys.Level, 1);
        set
        {
            prefs.SetInt(PrefKeys.Level, value);
            OnLevelChanged?.Invoke(value);
        }
    }

    public int ExpirienceOrbs
    {
        get => prefs.GetInt(PrefKeys.ExpirienceOrbs, 0);
        set => prefs.SetInt(PrefKeys.ExpirienceOrbs, value);
    }

    public float AverageCoinPerGame
    {
        get => prefs.GetFloat(PrefKeys.AverageCoinPerGame, 30f);
        set => prefs.SetFloat(PrefKeys.AverageCoinPerGame, value);
    }

    public int ExtraLifes
    {
        get => prefs.GetInt(PrefKeys.ExtraLifes, 0);
        set => prefs.SetInt(PrefKeys.ExtraLifes, value);
    }

    public int Surfings
    {
        get => prefs.GetInt(PrefKeys.Surfings, 0);
        set => prefs.SetInt(PrefKeys.Surfings, value);
    }

    public int CoinDoublers
    {
        get => prefs.GetInt(PrefKeys.CoinDoublers, 0);
        set => prefs.SetInt(PrefKeys.CoinDoublers, value);
    }

    public int LastOpenedZone
    {
        get => prefs.GetInt(PrefKeys.LastOpenedZone, 1);
        set => prefs.SetInt(PrefKeys.LastOpenedZone, value);
    }

    /// <summary>The run's distance in metres; raising it past the best distance stores the new best at once.</summary>
    public int Distance
    {
        get => distance;
        set
        {
            if (OnDistanceChanged != null && value != distance)
            {
                distance = value;
                OnDistanceChanged(value);
            }
            else
            {
                distance = value;
            }

            if (BestDistance < distance)
            {
                bestDistanceCached = distance;
                prefs.SetInt(PrefKeys.BestDistance, distance);
            }
        }
    }

    public int BestDistance
    {
        get
        {
            if (bestDistanceCached < 0)
            {
                bestDistanceCached = prefs.GetInt(PrefKeys.BestDistance, 0);
            }

            return bestDistanceCached;
        }
    }

    public int OrbsRequiredForLevelUp() => Math.Clamp(Level / 3 + 2, 2, 6);

    public int CoinsForAchieveingLevel() => 150 + 75 * (Math.Min(Level - 2, 8) / 2);
}
