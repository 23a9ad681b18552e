using System.Collections.Concurrent;
using Veddo.Engine.Core;
using Veddo.Engine.Scenes;

namespace Veddo.Engine.Services;

/// <summary>
/// The engine's side of the rewarded videos: one video at a time, and each result handed to its
/// callback on the main thread in a later frame, after the timed sequences. A result is handed
/// over once at most; it is dropped when the scene that asked is gone or the asking component
/// was destroyed, so a reward can never land in another scene or be granted twice.
/// </summary>
public sealed class RewardedVideos : IFrameSystem
{
    private readonly GameEngine engine;
    private readonly ConcurrentQueue<(Request Request, RewardedVideoResult Result)> arrived = new();
    private Request? showing;

    internal RewardedVideos(GameEngine engine, IRewardedVideo platform)
    {
        this.engine = engine;
        Platform = platform;
    }

    public IRewardedVideo Platform { get; private set; }

    public bool IsInitialized => Platform.IsInitialized;

    /// <summary>A video was asked for and its result has not been handed over yet.</summary>
    public bool IsShowing => showing != null;

    /// <summary>Results that arrived too late for their scene or owner, or a second time.</summary>
    public int Dropped { get; private set; }

    /// <summary>Puts another platform behind the engine: the desktop's, once the game's content is there to draw it.</summary>
    public void Use(IRewardedVideo platform) => Platform = platform;

    public bool IsReady(string placement) => showing == null && Platform.IsInitialized && Platform.IsReady(placement);

    /// <summary>
    /// Shows the placement's video; <paramref name="onResult"/> hears how it ended, in a later frame,
    /// unless the scene changed or <paramref name="owner"/> was destroyed meanwhile. While another
    /// video is showing the answer is <see cref="RewardedVideoResult.Failed"/>.
    /// </summary>
    public void Show(string placement, Component? owner, Action<RewardedVideoResult> onResult)
    {
        var request = new Request(placement, engine.ActiveScene, owner, onResult);
        if (showing != null)
        {
            arrived.Enqueue((request, RewardedVideoResult.Failed));
            return;
        }

        showing = request;
        try
        {
            Platform.Show(placement, result => arrived.Enqueue((request, result)));
        }
        catch (Exception e)
        {
            engine.Log.Warning($"The rewarded video '{placement}' could not be shown: {e.Message}");
            arrived.Enqueue((request, RewardedVideoResult.Failed));
        }
    }

    void IFrameSystem.Advance(float scaledDelta, float realDelta)
    {
        while (arrived.TryDequeue(out var answer))
        {
            Deliver(answer.Request, answer.Result);
        }
    }

    private void Deliver(Request request, RewardedVideoResult result)
    {
        if (showing == request)
        {
            showing = null;
        }

        if (request.Answered)
        {
            Dropped++;
            engine.Log.Warning($"The rewarded video '{request.Placement}' answered twice; the second answer ({result}) is ignored.");
            return;
        }

        request.Answered = true;
        if (request.Scene != engine.ActiveScene || request.Owner is { IsDestroyed: true })
        {
            Dropped++;
            engine.Log.Info($"The rewarded video '{request.Placement}' ended ({result}) after its scene or asker was gone; ignored.");
            return;
        }

        try
        {
            request.OnResult(result);
        }
        catch (Exception e)
        {
            engine.ReportException(request.Owner, e);
        }
    }

    private sealed class Request(string placement, Scene scene, Component? owner, Action<RewardedVideoResult> onResult)
    {
        public string Placement { get; } = placement;
        public Scene Scene { get; } = scene;
        public Component? Owner { get; } = owner;
        public Action<RewardedVideoResult> OnResult { get; } = onResult;
        public bool Answered { get; set; }
    }
}
