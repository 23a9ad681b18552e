using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Progression;

/// <summary>
/// The player's world rank on the best-distance board, as a text such as "You're 23rd in the world!".
/// Hidden until the rank is known; asks for it two seconds after it is created and then every five
/// seconds, and stops asking once it has it.
/// </summary>
public sealed class WorldRatingController : Component
{
    public const string RankMessage = "You're {0} in the world!";
    public const float FirstAsk = 2f;
    public const float AskEvery = 5f;

    private UIText? text;
    private int rank = -1;
    private bool asking;
    private GameObject? timer;

    /// <summary>The rank on the board, 1 for the top; -1 until it has been loaded.</summary>
    public int Rank => rank;

    public UIText? Text => text;

    public void UpdateRating()
    {
        var services = GooglePlayGamesManager.Instance;
        if (rank >= 0 || asking || services == null || !services.IsSignedIn)
        {
            return;
        }

        asking = true;
        services.LoadLeaderboard(Leaderboard.BestDistance, RatingLoaded);
    }

    public void UpdateText()
    {
        if (text != null && rank >= 0)
        {
            text.Text = Localizer.Get(RankMessage, Localizer.GetOrderNumber(rank));
        }
    }

    protected override void Awake()
    {
        text = GetComponentInChildren<UIText>(includeInactive: true);
        GameObject.SetActive(false);

        // A component on a hidden object runs no sequences, so the asking keeps its own object.
        timer = new GameObject("WorldRatingTimer");
        var ticks = timer.AddComponent<RepeatingCall>();
        ticks.FirstDelay = FirstAsk;
        ticks.Interval = AskEvery;
        ticks.Call = UpdateRating;
        Engine.ActiveScene.Adopt(timer);
        Localizer.OnLanguageChanged += UpdateText;
    }

    protected override void OnDestroy()
    {
        Localizer.OnLanguageChanged -= UpdateText;
        if (timer != null && !timer.IsDestroyed)
        {
            timer.Destroy();
        }
    }

    private void RatingLoaded(LeaderboardEntry? entry)
    {
        asking = false;
        if (IsDestroyed || entry == null || entry.Rank < 1)
        {
            return;
        }

        rank = (int)Math.Min(entry.Rank, int.MaxValue);
        UpdateText();
        GameObject.SetActive(true);
    }
}
