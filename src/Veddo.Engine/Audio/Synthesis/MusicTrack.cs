using Veddo.Engine.Services;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// A song of the content as a streamed clip: every voice that plays it renders its own stream, and
/// nothing is rendered while it does not play. A stream let go is kept for the next play of the track,
/// so a song that starts again (a loop of tracks, a scene reloaded) does not make its buffers anew. A song
/// that cannot be rendered plays as silence, with one warning for the track however often it is played.
/// </summary>
internal sealed class MusicTrack
{
    // A track rarely plays on two voices at once; one more covers a stream whose worker is still finishing a slice.
    private const int KeptStreams = 2;

    private readonly MusicSong song;
    private readonly Log log;
    private readonly Stack<MusicStream> kept = new(KeptStreams);
    private readonly Lock keptLock = new();
    private bool warned;

    public MusicTrack(MusicSong song, Log log)
    {
        this.song = song;
        this.log = log;
        Clip = AudioClip.Streamed(song.Name, SongRenderer.TotalFramesOf(song), SongRenderer.LoopFramesOf(song), Open);
        try
        {
            SongRenderer.ExpectBuffers(song);
        }
        catch (Exception)
        {
            // Reported once, as silence, when the track plays.
        }
    }

    public AudioClip Clip { get; }

    /// <summary>Streams made for the track so far; the rest of its plays reused them.</summary>
    internal int StreamsMade { get; private set; }

    /// <summary>Streams let go and waiting for the next play.</summary>
    internal int StreamsKept
    {
        get
        {
            lock (keptLock)
            {
                return kept.Count;
            }
        }
    }

    private IAudioStream Open()
    {
        MusicStream? stream;
        lock (keptLock)
        {
            kept.TryPop(out stream);
        }

        if (stream is null)
        {
            StreamsMade++;
            stream = new MusicStream(song, Failed, Keep);
        }
        else
        {
            stream.Restart();
        }

        return new Lease(stream);
    }

    private void Keep(MusicStream stream)
    {
        lock (keptLock)
        {
            if (kept.Count < KeptStreams)
            {
                kept.Push(stream);
            }
        }
    }

    private void Failed(Exception e)
    {
        if (!warned)
        {
            warned = true;
            log.Warning($"Music track '{song.Name}' cannot be rendered ({e.GetType().Name}: {e.Message}); it plays as silence");
        }
    }

    /// <summary>One voice's hold on a kept stream: let go twice, or read after it, it cannot touch the stream's next play.</summary>
    private sealed class Lease(MusicStream stream) : IAudioStream
    {
        private MusicStream? held = stream;

        public bool Loop
        {
            get => Held.Loop;
            set => Held.Loop = value;
        }

        public int Read(Span<float> stereo) => Held.Read(stereo);

        public void Seek(long frame) => Held.Seek(frame);

        public void Dispose()
        {
            var stream = held;
            held = null;
            stream?.Dispose();
        }

        private MusicStream Held => held ?? throw new ObjectDisposedException(nameof(IAudioStream), "The track's stream was let go.");
    }
}
