/*
 * Checks the loudness pattern and pitch of HeroStepSound by rendering a short mix after each step
 * and comparing the peaks.
 */
using Veddo.Engine.Audio;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class HeroStepSoundTests
{
    [Fact]
    public void Footsteps_alternate_loud_and_soft_starting_loud_at_a_pitch_near_one()
    {
        var rig = new HeroRig();
        var feet = rig.Scene.CreateObject("feet");
        var source = feet.AddComponent<AudioSource>();
        // A constant level makes the peak depend on volume alone, and 64 samples end well within
        // the 512 values rendered per step, so steps do not overlap.
        source.Clip = new AudioClip("step", AudioSystem.SampleRate, 1, Enumerable.Repeat(0.2f, 64).ToArray());
        var steps = feet.AddComponent<HeroStepSound>();
        rig.Frames(1);

        var levels = new float[4];
        for (int i = 0; i < levels.Length; i++)
        {
            steps.MakeStep();
            levels[i] = Peak(rig.Engine.Audio);
        }

        // Comparing a ratio, about 2.333, cancels the clip level and any common gain.
        Assert.Equal(0.7f / 0.3f, levels[0] / levels[1], 3);
        Assert.Equal(levels[0], levels[2], 5);
        Assert.Equal(levels[1], levels[3], 5);
        Assert.InRange(source.Pitch, 0.99f, 1.01f);
    }

    private static float Peak(AudioSystem audio)
    {
        var mix = new float[512];
        audio.Render(mix);
        return mix.Max(MathF.Abs);
    }
}
