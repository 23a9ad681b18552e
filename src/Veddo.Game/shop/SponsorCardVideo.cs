using Veddo.Engine.Content;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Services;

namespace Veddo.Game.Shop;

/// <summary>
/// The desktop's rewarded video, with no network: a short card for the game itself over the
/// current scene, with a countdown and a skip button after a moment. Watched to the end it
/// reports finished, skipped when skipped, failed when it cannot be shown; after each card it
/// rests for <see cref="CoolDownSeconds"/> of real time before it is ready again.
/// </summary>
public sealed class SponsorCardVideo : IRewardedVideo
{
    public const float CardSeconds = 5f;
    public const float SkipAfterSeconds = 2f;
    public const float CoolDownSeconds = 30f;

    private readonly GameEngine engine;
    private readonly SpriteAtlas atlas;
    private readonly PixelFont font;
    private SponsorCard? showing;
    private double readyAt;

    public SponsorCardVideo(GameEngine engine, SpriteAtlas atlas, PixelFont font)
    {
        this.engine = engine;
        this.atlas = atlas;
        this.font = font;
    }

    public bool IsInitialized => true;

    /// <summary>The card on screen, if any.</summary>
    public SponsorCard? Showing => showing is { IsDestroyed: false } ? showing : null;

    public bool IsReady(string placement) =>
        placement.Length > 0 && Showing == null && engine.Time.RealTimeSinceStartup >= readyAt;

    public void Show(string placement, Action<RewardedVideoResult> result)
    {
        if (!IsReady(placement))
        {
            result(RewardedVideoResult.Failed);
            return;
        }

        try
        {
            showing = SponsorCardBuilder.Build(engine.ActiveScene, atlas, font);
        }
        catch (Exception e)
        {
            engine.Log.Warning($"The sponsor card could not be shown: {e.Message}");
            result(RewardedVideoResult.Failed);
            return;
        }

        showing.Ended += ended =>
        {
            showing = null;
            readyAt = engine.Time.RealTimeSinceStartup + CoolDownSeconds;
            result(ended);
        };
    }
}
