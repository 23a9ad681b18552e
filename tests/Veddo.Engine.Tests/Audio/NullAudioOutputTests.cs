/*
 * Checks the output that plays to nobody yet keeps sounds moving in time. The constructor starts
 * it on the rig's audio system with the engine's clock, and Frames alternates one engine frame
 * with one Pump, which ages the voices by the time that passed. The tests then look at source
 * positions and at how far a streamed clip was opened, sought and read.
 */
using Veddo.Engine.Audio;

namespace Veddo.Engine.Tests.Audio;

public class NullAudioOutputTests
{
    private readonly AudioRig rig = new();
    private readonly NullAudioOutput output;

    public NullAudioOutputTests()
    {
        output = new NullAudioOutput(rig.Fx.Engine.Time);
        output.Start(rig.Audio);
    }

    private void Frames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The engine frame comes first, since Pump takes the elapsed time from the clock that
            // this advances.
            rig.Fx.Frames(1);
            output.Pump();
        }
    }

    [Fact]
    public void Sounds_age_with_real_frame_time_even_while_the_game_is_frozen()
    {
        rig.Fx.Engine.Time.TimeScale = 0f;
        var source = rig.Source(AudioRig.Constant(AudioSystem.SampleRate / 2));
        source.Play();

        // 27 frames are 0.45 s of the half-second clip; four more bring it to 0.52 s, past its
        // end.
        Frames(27);
        Assert.True(source.IsPlaying);
        Assert.Equal(27f / 60f, source.Time, 3);

        Frames(4);
        Assert.False(source.IsPlaying);
        // A sixtieth of a second need not be a whole number of samples for every rate, so one
        // frame of rounding is allowed.
        Assert.InRange(output.FramesRendered, (31L * AudioSystem.SampleRate / 60) - 1, (31L * AudioSystem.SampleRate / 60) + 1);
    }

    [Fact]
    public void A_stopped_output_renders_nothing_more()
    {
        var source = rig.Source(AudioRig.Constant(AudioSystem.SampleRate));
        source.Play();
        Frames(6);

        output.Stop();
        Frames(6);

        Assert.Equal(0.1f, source.Time, 3);
    }

    [Fact]
    public void Streamed_music_is_not_rendered_for_nobody_yet_ends_and_goes_on_in_time_and_plays_from_there_once_heard()
    {
        var opened = new List<CountingStream>();
        AudioClip Song(int frames) => AudioClip.Streamed("song", frames, frames, () =>
        {
            var stream = new CountingStream();
            opened.Add(stream);
            return stream;
        });

        var first = Song(AudioSystem.SampleRate / 4);
        var second = Song(AudioSystem.SampleRate);
        var source = rig.Source(first);
        source.Play();
        source.QueueNext(second);

        Frames(30);
        Assert.Empty(opened);
        Assert.True(source.IsPlaying);
        Assert.Same(second, source.Clip);
        // Half a second has passed: the first song took a quarter, and the queued one has run for
        // the other quarter without a stream being opened.
        int reached = source.TimeSamples;
        Assert.InRange(reached, (AudioSystem.SampleRate / 4) - 1, (AudioSystem.SampleRate / 4) + 1);

        output.Stop();
        // Rendering into a real buffer is what makes the sound heard, so the second song's stream
        // is opened now and sent straight to the position reached.
        float[] heard = rig.Render(64);

        var stream = Assert.Single(opened);
        Assert.Equal(reached, stream.SoughtTo);
        Assert.Equal(64, stream.FramesRead);
        Assert.Equal(64, AudioRig.SoundingFrames(heard));
    }

    /// <summary>A stream of a constant level that tells where it was sent and how much was read.</summary>
    private sealed class CountingStream : IAudioStream
    {
        /// <summary>
        /// Starts at -1 because 0 is a valid position to seek to.
        /// </summary>
        public long SoughtTo { get; private set; } = -1;

        public int FramesRead { get; private set; }

        public bool Loop { get; set; }

        public int Read(Span<float> stereo)
        {
            // The level is not zero, so every frame read counts as sounding, and a full block is
            // reported each time, so the stream never ends by itself.
            stereo.Fill(0.25f);
            FramesRead += stereo.Length / 2;
            return stereo.Length / 2;
        }

        public void Seek(long frame) => SoughtTo = frame;

        public void Dispose()
        {
        }
    }
}
