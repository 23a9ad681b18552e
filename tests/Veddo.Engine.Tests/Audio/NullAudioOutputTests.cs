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

        Frames(27);
        Assert.True(source.IsPlaying);
        Assert.Equal(27f / 60f, source.Time, 3);

        Frames(4);
        Assert.False(source.IsPlaying);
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
}
