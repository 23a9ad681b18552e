namespace Veddo.Engine.Services;

/// <summary>
/// The platform's rewarded videos, by placement ("getExtraLife"). Game code goes through the
/// engine's <see cref="RewardedVideos"/>, which brings every result to the main thread.
/// </summary>
public interface IRewardedVideo
{
    /// <summary>Whether the service started at all; a service that did not never has a video ready.</summary>
    bool IsInitialized { get; }

    bool IsReady(string placement);

    /// <summary>
    /// Shows the placement's video and calls <paramref name="result"/> when it ends: from any thread,
    /// possibly before returning, and <see cref="RewardedVideoResult.Failed"/> when it cannot be shown.
    /// </summary>
    void Show(string placement, Action<RewardedVideoResult> result);
}
