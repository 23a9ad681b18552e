using System.Globalization;
using Veddo.Engine.Animation;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;

namespace Veddo.Game.Shop;

/// <summary>
/// The revive button of the game-over panel: spends an extra life when the player has one,
/// otherwise offers a rewarded video once per zone scene. The badge shows the lives, the
/// advertisement sign whether the video is on offer; both are set each time the panel is shown.
/// </summary>
public sealed class ExtraLifeButtonController : Component
{
    public const string AdPlacementId = "getExtraLife";
    public const string NormalState = "Normal";
    public const string AlreadyWatchedMessage = "You have already watched ad this game";
    public const string AdErrorMessage = "Error showing ad, check your connection";

    public UIImage? BadgeImage;
    public UIText? BadgeText;
    public UIImage? AdsIcon;
    public Color InactiveColor = new(0.45f, 0.45f, 0.52f);
    public Color ActiveColor = new(0.91f, 0.27f, 0.24f);

    private bool adsUsedThisGame;

    /// <summary>A video revival was used in this zone scene.</summary>
    public bool AdsUsedThisGame => adsUsedThisGame;

    public void Clicked()
    {
        var profile = GameData.Instance;
        if (profile.ExtraLifes >= 1)
        {
            profile.ExtraLifes--;
            Revive();
            Engine.Analytics.CustomEvent("revivedForLifes", null);
            return;
        }

        var videos = Engine.RewardedVideo;
        if (adsUsedThisGame)
        {
            MessagesManager.Instnce?.ShowMessage(Localizer.Get(AlreadyWatchedMessage));
        }
        else if (videos.IsInitialized && !videos.IsShowing)
        {
            videos.Show(AdPlacementId, this, OnVideoEnded);
        }
    }

    protected override void OnEnable()
    {
        int lives = GameData.Instance.ExtraLifes;
        if (lives <= 0)
        {
            AdsIcon?.GameObject.SetActive(!adsUsedThisGame && Engine.RewardedVideo.IsReady(AdPlacementId));
            SetBadge(InactiveColor, "0");
        }
        else
        {
            AdsIcon?.GameObject.SetActive(false);
            SetBadge(ActiveColor, lives.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void OnVideoEnded(RewardedVideoResult result)
    {
        switch (result)
        {
            case RewardedVideoResult.Finished:
                Revive();
                adsUsedThisGame = true;
                Engine.Analytics.CustomEvent("revivedForAds", null);
                break;
            case RewardedVideoResult.Failed:
                MessagesManager.Instnce?.ShowMessage(Localizer.Get(AdErrorMessage));
                break;
        }
    }

    private void Revive()
    {
        // Shown again at the next death, the button must not keep the pressed look it had when the panel went away.
        if (GetComponent<Animator>() is { } animator)
        {
            animator.CrossFade(NormalState, 0f);
            animator.Advance(0f);
        }

        GameStateController.Instance?.ReviveHero();
    }

    private void SetBadge(Color color, string text)
    {
        if (BadgeImage != null)
        {
            BadgeImage.Color = color;
        }

        if (BadgeText != null)
        {
            BadgeText.Text = text;
        }
    }
}
