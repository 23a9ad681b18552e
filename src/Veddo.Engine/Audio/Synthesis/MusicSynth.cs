namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// A song as sound: a stream that renders it a slice at a time while it plays, or a whole clip
/// for checking and listening offline. Both come from the same renderer and hold the same samples.
/// </summary>
public static class MusicSynth
{
    private const double MaxTail = 4;

    /// <summary>Renders one pass of the song, played to its end, into a stereo clip.</summary>
    public static AudioClip Render(MusicSong song)
    {
        var renderer = new SongRenderer(song);
        var stereo = new float[renderer.TotalFrames * 2];
        renderer.Render(stereo);
        return AudioClip.Adopt(song.Name, 2, stereo);
    }

    /// <summary>Room after the last pattern for releases and echoes to die away.</summary>
    internal static double Tail(MusicSong song)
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
}
