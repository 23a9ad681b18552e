using System.Globalization;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Shop;

/// <summary>
/// The sponsor card on screen: counts down on real time (it plays while the game is frozen),
/// lets the player skip once the skip button has come up, and ends once: finished at the end of
/// the countdown, skipped by the button or the back key, failed when taken away early.
/// </summary>
public sealed class SponsorCard : Component
{
    public const string RewardInKey = "Reward in {0}\u00A0s";

    public float Seconds = SponsorCardVideo.CardSeconds;
    public float SkipAfter = SponsorCardVideo.SkipAfterSeconds;
    public UIText? Countdown;
    public UIButton? SkipButton;
    public UIImage? Runner;
    public Sprite?[] RunFrames = Array.Empty<Sprite?>();
    public UIImage? Coin;
    public Sprite?[] CoinFrames = Array.Empty<Sprite?>();

    private float elapsed;
    private int shownSecond = -1;
    private bool ended;

    /// <summary>Raised once, with how the card ended.</summary>
    public event Action<RewardedVideoResult>? Ended;

    public float Elapsed => elapsed;

    public bool CanSkip => elapsed >= SkipAfter;

    public void Skip()
    {
        if (CanSkip)
        {
            End(RewardedVideoResult.Skipped);
        }
    }

    protected override void Awake()
    {
        if (SkipButton != null)
        {
            SkipButton.OnClick += Skip;
            SkipButton.GameObject.SetActive(false);
        }

        if (GetComponent<UIFocusGroup>() is { } focus)
        {
            focus.OnCancel += Skip;
        }

        ShowCountdown();
    }

    protected override void Update()
    {
        if (ended)
        {
            return;
        }

        elapsed += Engine.Time.UnscaledDeltaTime;
        Animate(Runner, RunFrames, 10f);
        Animate(Coin, CoinFrames, 8f);
        if (CanSkip && SkipButton != null && !SkipButton.GameObject.ActiveSelf)
        {
            SkipButton.GameObject.SetActive(true);
        }

        ShowCountdown();
        if (elapsed >= Seconds)
        {
            End(RewardedVideoResult.Finished);
        }
    }

    protected override void OnDestroy()
    {
        // Taken away with its scene before the end: no reward.
        if (!ended)
        {
            ended = true;
            Ended?.Invoke(RewardedVideoResult.Failed);
        }
    }

    private void End(RewardedVideoResult result)
    {
        if (ended)
        {
            return;
        }

        ended = true;
        Ended?.Invoke(result);

        GameObject.Destroy();
    }

    private void ShowCountdown()
    {
        int second = (int)MathF.Ceiling(MathF.Max(0f, Seconds - elapsed));
        if (second != shownSecond && Countdown != null)
        {
            shownSecond = second;
            Countdown.Text = Localizer.Get(RewardInKey, second.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Animate(UIImage? image, Sprite?[] frames, float fps)
    {
        if (image != null && frames.Length > 0)
        {
            image.Sprite = frames[(int)(elapsed * fps) % frames.Length];
        }
    }
}
