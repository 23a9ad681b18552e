namespace Veddo.Engine.Services;

/// <summary>A platform without rewarded videos: never initialised, never ready, every show fails.</summary>
public sealed class NoRewardedVideo : IRewardedVideo
{
    public bool IsInitialized => false;

    public bool IsReady(string placement) => false;

    public void Show(string placement, Action<RewardedVideoResult> result) => result(RewardedVideoResult.Failed);
}
