/*
 * Checks the gate that passes rewarded video requests to a platform and brings the results back to
 * the game. A result given by the platform is held, whatever thread it came from, and reaches the
 * callback only when the engine steps a frame. ScriptedRewardedVideo plays the platform: it
 * answers from its Results queue, or with Hold set waits until the test calls Answer. The heard
 * list records what callbacks received, and Dropped counts results that were not delivered.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

/// <summary>The engine's gate in front of the platform's rewarded videos.</summary>
public class RewardedVideosTests
{
    private readonly ScriptedRewardedVideo platform = new();
    private readonly EngineFixture fixture;
    private readonly List<RewardedVideoResult> heard = new();

    public RewardedVideosTests() => fixture = new EngineFixture(new EngineServices { RewardedVideo = platform });

    private RewardedVideos Videos => fixture.Engine.RewardedVideo;

    [Theory]
    [InlineData(RewardedVideoResult.Finished)]
    [InlineData(RewardedVideoResult.Skipped)]
    [InlineData(RewardedVideoResult.Failed)]
    public void A_result_given_at_once_reaches_its_callback_in_the_next_frame_only(RewardedVideoResult result)
    {
        platform.Results.Enqueue(result);

        // The platform answers during this call, yet heard stays empty and IsShowing stays true
        // until the next frame, so a callback never runs inside Show.
        Videos.Show("getExtraLife", null, heard.Add);
        Assert.Empty(heard);
        Assert.True(Videos.IsShowing);
        fixture.Frames();

        Assert.Equal(new[] { result }, heard);
        Assert.Equal(new[] { "getExtraLife" }, platform.Shown);
        Assert.False(Videos.IsShowing);
    }

    [Fact]
    public async Task A_result_from_another_thread_is_handed_over_on_the_thread_that_steps_the_engine()
    {
        platform.Hold = true;
        int callbackThread = -1;
        Videos.Show("getExtraLife", null, r =>
        {
            heard.Add(r);
            callbackThread = Environment.CurrentManagedThreadId;
        });

        // Answers from a pool thread while no frame is being stepped, so nothing may be heard yet.
        await Task.Run(() => platform.Answer());
        Assert.Empty(heard);
        fixture.Frames();

        Assert.Equal(new[] { RewardedVideoResult.Finished }, heard);
        // No await lies between Frames and this check, so the current thread is the one that
        // stepped the engine, even if the test resumed on another thread after Task.Run.
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
    }

    [Fact]
    public void A_second_answer_to_one_show_is_dropped()
    {
        platform.Hold = true;
        Videos.Show("getExtraLife", null, heard.Add);
        var callback = platform.Answer();
        fixture.Frames();

        // Calls the callback of a show that was already answered. The extra frames give a wrongly
        // queued result the chance to surface.
        callback(RewardedVideoResult.Finished);
        fixture.Frames(3);

        Assert.Equal(new[] { RewardedVideoResult.Finished }, heard);
        Assert.Equal(1, Videos.Dropped);
    }

    [Fact]
    public void A_result_that_arrives_after_the_scene_changed_or_its_asker_was_destroyed_is_dropped()
    {
        platform.Hold = true;
        Videos.Show("getExtraLife", null, heard.Add);
        // First case: the scene changes between the show and its answer. No asker is given, so the
        // scene change alone must cause the drop.
        fixture.Engine.Scenes.Register("next", _ => { });
        fixture.Engine.Scenes.LoadImmediately("next");
        platform.Answer();
        fixture.Frames();

        var asker = fixture.Scene.CreateObject("asker").AddComponent<Probe>();
        Videos.Show("getExtraLife", asker, heard.Add);
        asker.GameObject.Destroy();
        // Second case: this frame lets the destruction take effect before the platform answers.
        // Together the two cases make Dropped 2.
        fixture.Frames();
        platform.Answer();
        fixture.Frames();

        Assert.Empty(heard);
        Assert.Equal(2, Videos.Dropped);
    }

    [Fact]
    public void One_video_at_a_time_a_second_show_fails_and_nothing_is_ready_meanwhile()
    {
        platform.Hold = true;
        Videos.Show("getExtraLife", null, heard.Add);
        Assert.False(Videos.IsReady("getOneMoreQuest"));

        // The refusal also arrives through the next frame. The platform never sees this request,
        // and the first video goes on showing.
        Videos.Show("getOneMoreQuest", null, heard.Add);
        fixture.Frames();

        Assert.Equal(new[] { RewardedVideoResult.Failed }, heard);
        Assert.Equal(new[] { "getExtraLife" }, platform.Shown);
        Assert.True(Videos.IsShowing);
    }

    [Fact]
    public void Without_a_platform_nothing_is_initialised_or_ready_and_a_show_fails()
    {
        // Built without services, so its gate has no platform; the class's own fixture always has
        // one.
        var bare = new EngineFixture();

        bare.Engine.RewardedVideo.Show("getExtraLife", null, heard.Add);
        bare.Frames();

        Assert.False(bare.Engine.RewardedVideo.IsInitialized);
        Assert.False(bare.Engine.RewardedVideo.IsReady("getExtraLife"));
        Assert.Equal(new[] { RewardedVideoResult.Failed }, heard);
    }

    [Fact]
    public void A_platform_that_throws_on_show_counts_as_a_failed_video()
    {
        fixture.Engine.RewardedVideo.Use(new Throwing());

        Videos.Show("getExtraLife", null, heard.Add);
        fixture.Frames();

        Assert.Equal(new[] { RewardedVideoResult.Failed }, heard);
        Assert.False(Videos.IsShowing);
    }

    private sealed class Probe : Component
    {
    }

    /// <summary>
    /// Reports itself initialised and ready, so that the failure can only come from the exception
    /// in Show.
    /// </summary>
    private sealed class Throwing : IRewardedVideo
    {
        public bool IsInitialized => true;

        public bool IsReady(string placement) => true;

        public void Show(string placement, Action<RewardedVideoResult> result) => throw new InvalidOperationException("no player");
    }
}
