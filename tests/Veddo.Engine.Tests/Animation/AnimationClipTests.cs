/*
 * Checks clip time, event order and sprite series directly on clips and tracks, with no scene,
 * animator or running frames.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// With a length of 2, a looping 4.0 gives 0 and not 2, so the end of a pass counts as the
    /// start of the next.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5, 0.5f)]
    [InlineData(true, 4.0, 0f)]
    [InlineData(false, 2.5, 2f)]
    [InlineData(false, -1.0, 0f)]
    public void Clip_time_wraps_a_loop_and_holds_the_ends_otherwise(bool loop, double stateTime, float expected)
    {
        var clip = new AnimationClip("c", 2f, loop);

        Assert.Equal(expected, clip.ClipTime(stateTime), 5);
    }

    [Fact]
    public void Events_are_kept_in_time_order()
    {
        var clip = new AnimationClip("c", 1f);
        clip.AddEvent(0.5f, "B");
        clip.AddEvent(0.1f, "A");
        clip.AddEvent(0.9f, "C");

        Assert.Equal(new[] { "A", "B", "C" }, clip.Events.Select(e => e.FunctionName));
    }

    [Fact]
    public void Sprite_series_shows_each_frame_for_its_share_of_a_second()
    {
        var texture = new Texture("t", 4, 1);
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite($"run/{i}", texture, new PixelRect(i, 0, 1, 1), Vector2.Zero, 1f)).ToArray();

        var track = SpriteTrack.FromSeries("", frames, 12f);

        // At 12 frames a second the first change comes at 1/12, about 0.0833, so 0.08 and 0.09 lie
        // on either side of it.
        Assert.Same(frames[0], track.Evaluate(0.08f));
        Assert.Same(frames[1], track.Evaluate(0.09f));
        Assert.Same(frames[3], track.Evaluate(5f));
        // The last frame starts at 3/12 and keeps its own 1/12, which puts the end at 4/12.
        Assert.Equal(4f / 12f, track.EndTime, 5);
    }
}
