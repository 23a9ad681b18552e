using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Frontend;

namespace Veddo.Game.Progression;

/// <summary>
/// The one door to the game services: maps the game's leaderboards and achievements to the services'
/// identifiers, signs the player in at launch and opens the screens. One per process: the first
/// instance keeps itself across scene loads and later ones remove themselves. Callers reach it
/// through <see cref="Instance"/> and skip their report when it is absent.
/// </summary>
public sealed class GooglePlayGamesManager : Component
{
    public const string SignInFailedMessage = "Error signing in Google Play Games";

    private static GooglePlayGamesManager? instance;

    private IGameServices? client;
    private bool signingIn;

    /// <summary>The live manager; null before the first scene made one and once it is gone.</summary>
    public static GooglePlayGamesManager? Instance => instance != null && !instance.IsDestroyed ? instance : null;

    /// <summary>Set by the first successful sign-in; never cleared.</summary>
    public bool IsSignedIn { get; private set; }

    /// <summary>Raised when the services ask for a screen; the game's own screens open on it.</summary>
    public static event Action<GooglePlayGamesManager, GameServicesScreen>? OnScreenRequested;

    /// <summary>The services' identifier of a board; null while the catalogue lacks it.</summary>
    public static string? GetLeaderboardId(Leaderboard leaderboard) =>
        Enum.IsDefined(leaderboard)
            ? GameServicesCatalog.Instance.LeaderboardId(leaderboard)
            : throw new ArgumentOutOfRangeException(nameof(leaderboard), leaderboard, "Not a leaderboard of the game");

    /// <summary>The services' identifier of an achievement; null while the catalogue lacks it.</summary>
    public static string? GetAchievementId(Achievement achievement) =>
        Enum.IsDefined(achievement)
            ? GameServicesCatalog.Instance.Row(achievement)?.Id
            : throw new ArgumentOutOfRangeException(nameof(achievement), achievement, "Not an achievement of the game");

    /// <summary>Configures the client with the catalogue's boards and achievements.</summary>
    public static void Initialize(IGameServices services) => services.Activate(GameServicesCatalog.Instance.Setup);

    /// <summary>Lets go of an instance left by an earlier game on this process (a test's engine).</summary>
    internal static void Forget()
    {
        instance = null;
        OnScreenRequested = null;
    }

    public void SignIn()
    {
        if (client == null || signingIn)
        {
            return;
        }

        signingIn = true;
        client.Authenticate(SignedIn);
    }

    public void PostScore(Leaderboard leaderboard, int score)
    {
        if (client != null && GetLeaderboardId(leaderboard) is { } id)
        {
            Engine.Stats.Count("gameServices", "scoresPosted");
            client.ReportScore(id, score);
        }
    }

    /// <summary>All boards' screen; a player not signed in is asked to sign in on the way, without waiting for it.</summary>
    public void OpenLeaderboards()
    {
        SignInIfNeeded();
        client?.ShowLeaderboards(null);
    }

    public void OpenLeaderboard(Leaderboard leaderboard)
    {
        string? id = GetLeaderboardId(leaderboard);
        SignInIfNeeded();
        if (id != null)
        {
            client?.ShowLeaderboards(id);
        }
    }

    /// <summary>One board's screen, or all boards' with null: the same as <see cref="OpenLeaderboard"/> and <see cref="OpenLeaderboards"/>.</summary>
    public void ShowLeaderboards(Leaderboard? leaderboard = null)
    {
        if (leaderboard is { } board)
        {
            OpenLeaderboard(board);
        }
        else
        {
            OpenLeaderboards();
        }
    }

    /// <summary>The player's own entry on a board, centred on him; the callback gets null when he has none.</summary>
    public void LoadLeaderboard(Leaderboard leaderboard, Action<LeaderboardEntry?> callback)
    {
        string? id = GetLeaderboardId(leaderboard);
        if (client == null || id == null)
        {
            return;
        }

        client.LoadPlayerScore(id, callback);
    }

    /// <summary>The top of a board and the player's row, for the leaderboard screen.</summary>
    public void LoadScores(Leaderboard leaderboard, int count, Action<LeaderboardPage?> callback)
    {
        string? id = GetLeaderboardId(leaderboard);
        if (client != null && id != null)
        {
            client.LoadScores(id, count, callback);
        }
    }

    /// <summary>Every achievement with the player's progress, for the achievements screen.</summary>
    public void LoadAchievements(Action<IReadOnlyList<AchievementState>?> callback) => client?.LoadAchievements(callback);

    public void UnlockAchievement(Achievement achievement)
    {
        if (client != null && GetAchievementId(achievement) is { } id)
        {
            Engine.Stats.Count("gameServices", "unlocks");
            client.UnlockAchievement(id);
        }
    }

    public void IncrementAchievement(Achievement achievement, int amount)
    {
        if (client != null && GetAchievementId(achievement) is { } id && amount > 0)
        {
            Engine.Stats.Count("gameServices", "increments");
            client.IncrementAchievement(id, amount);
        }
    }

    /// <summary>The achievements' screen, without a sign-in attempt.</summary>
    public void ShowAchievements() => client?.ShowAchievements();

    protected override void Awake()
    {
        if (Instance != null)
        {
            GameObject.Destroy();
            return;
        }

        instance = this;
        GameObject.KeepAcrossLoads();
        client = Engine.GameServices;
        client.ScreenRequested += ScreenRequested;
        Initialize(client);
        SignIn();
    }

    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }

        instance = null;
        if (client != null)
        {
            client.ScreenRequested -= ScreenRequested;
        }
    }

    private void SignInIfNeeded()
    {
        if (!IsSignedIn)
        {
            SignIn();
        }
    }

    private void SignedIn(bool success)
    {
        signingIn = false;
        if (success)
        {
            IsSignedIn = true;
            return;
        }

        MessagesManager.Instnce?.ShowMessage(Localizer.Get(SignInFailedMessage));
    }

    private void ScreenRequested(GameServicesScreen screen) => OnScreenRequested?.Invoke(this, screen);
}
