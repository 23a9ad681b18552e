using System.Buffers;
using System.Runtime.CompilerServices;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// Renders a song into a stereo clip: the notes of every channel, panned and mixed, then a
/// shared echo, the master volume and a soft limiter.
/// </summary>
public static class MusicSynth
{
    private const double MaxTail = 4;
    private const double EndFade = 0.02;

    public static AudioClip Render(MusicSong song)
    {
        int frames = SampleTime.Frames(song.Duration + Tail(song));
        var stereo = new float[frames * 2];
        float[] echoSend = ArrayPool<float>.Shared.Rent(frames);
        Array.Clear(echoSend, 0, frames);
        try
        {
            new SliceRenderer(song, SongNotes.Collect(song)).Render(stereo, echoSend);
            AddPingPongEcho(song, echoSend, frames, stereo);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(echoSend);
        }

        Finish(song, stereo);
        return AudioClip.Adopt(song.Name, 2, stereo);
    }

    /// <summary>Room after the last pattern for releases and echoes to die away.</summary>
    private static double Tail(MusicSong song)
    {
        double release = 0;
        foreach (Instrument instrument in song.Instruments)
        {
            release = Math.Max(release, instrument.Tone.Envelope.Release);
        }

        double echoes = song.EchoBeats > 0 && song.EchoFeedback > 0
            ? song.EchoBeats * song.SecondsPerBeat * Math.Ceiling(Math.Log(0.01) / Math.Log(song.EchoFeedback))
            : 0;
        return Math.Min(MaxTail, release + echoes);
    }

    /// <summary>Echoes that bounce from left to right give the mix room without blurring its centre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddPingPongEcho(MusicSong song, float[] send, int frames, float[] stereo)
    {
        int delay = SampleTime.Frames(song.EchoBeats * song.SecondsPerBeat);
        if (delay == 0)
        {
            return;
        }

        // Each ring holds the last delay's worth of its side: read just before it is overwritten.
        var leftRing = new float[delay];
        var rightRing = new float[delay];
        float feedback = song.EchoFeedback;
        float volume = song.EchoVolume;
        for (int i = delay, at = 0; i < frames; i++)
        {
            float left = send[i - delay] + (feedback * rightRing[at]);
            float right = feedback * leftRing[at];
            leftRing[at] = left;
            rightRing[at] = right;
            stereo[2 * i] += volume * left;
            stereo[(2 * i) + 1] += volume * right;
            at = at + 1 == delay ? 0 : at + 1;
        }
    }

    private static void Finish(MusicSong song, float[] stereo)
    {
        for (int i = 0; i < stereo.Length; i++)
        {
            stereo[i] *= song.Volume;
        }

        PeakLimiter.SoftLimit(stereo);
        PeakLimiter.FadeOut(stereo, SampleTime.Frames(EndFade), 2);
    }
}
