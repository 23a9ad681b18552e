namespace Veddo.Engine.Services;

/// <summary>How a rewarded video ended: only a video watched to the end earns its reward.</summary>
public enum RewardedVideoResult
{
    Failed,
    Skipped,
    Finished,
}
