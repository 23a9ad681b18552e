namespace Veddo.Engine.Services;

/// <summary>
/// Rewarded videos that play out as told, for headless runs and tests. Each show takes the next
/// queued result, else <see cref="DefaultResult"/>; it answers at once unless <see cref="Hold"/>
/// keeps the answer back until <see cref="Answer"/>. Like a real one, it fails a show that is not ready.
/// </summary>
public sealed class ScriptedRewardedVideo : IRewardedVideo
{
    private readonly List<Action<RewardedVideoResult>> held = new();

    public bool IsInitialized { get; set; } = true;

    public bool Ready { get; set; } = true;

    public RewardedVideoResult DefaultResult { get; set; } = RewardedVideoResult.Finished;

    public Queue<RewardedVideoResult> Results { get; } = new();

    public bool Hold { get; set; }

    /// <summary>The placements shown, in order.</summary>
    public List<string> Shown { get; } = new();

    /// <summary>Shows whose answer is held back.</summary>
    public int Waiting => held.Count;

    public bool IsReady(string placement) => IsInitialized && Ready;

    public void Show(string placement, Action<RewardedVideoResult> result)
    {
        Shown.Add(placement);
        if (!IsReady(placement))
        {
            result(RewardedVideoResult.Failed);
        }
        else if (Hold)
        {
            held.Add(result);
        }
        else
        {
            result(Next());
        }
    }

    /// <summary>Answers the oldest held show with the next scripted result and returns its callback, which a test may call again.</summary>
    public Action<RewardedVideoResult> Answer()
    {
        if (held.Count == 0)
        {
            throw new InvalidOperationException("No show is waiting for its answer.");
        }

        var result = held[0];
        held.RemoveAt(0);
        result(Next());
        return result;
    }

    private RewardedVideoResult Next() => Results.Count > 0 ? Results.Dequeue() : DefaultResult;
}
