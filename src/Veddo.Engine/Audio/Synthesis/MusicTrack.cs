using Veddo.Engine.Services;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// A song of the content as a streamed clip: every voice that plays it renders its own stream, and
/// nothing is rendered while it does not play. A song that cannot be rendered plays as silence,
/// with one warning for the track however often it is played.
/// </summary>
internal sealed class MusicTrack
{
    private readonly MusicSong song;
    private readonly Log log;
    private bool warned;

    public MusicTrack(MusicSong song, Log log)
    {
        this.song = song;
        this.log = log;
        Clip = AudioClip.Streamed(song.Name, SongRenderer.TotalFramesOf(song), SongRenderer.LoopFramesOf(song), Open);
    }

    public AudioClip Clip { get; }

    private MusicStream Open() => new(song, Failed);

    private void Failed(Exception e)
    {
        if (!warned)
        {
            warned = true;
            log.Warning($"Music track '{song.Name}' cannot be rendered ({e.GetType().Name}: {e.Message}); it plays as silence");
        }
    }
}
