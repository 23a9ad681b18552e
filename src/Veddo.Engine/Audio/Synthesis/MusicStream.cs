namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// A song played as it is rendered: a worker of the thread pool keeps a few slices rendered
/// ahead of the reader (about a third of a second), and when it falls behind the reader renders
/// the next slice itself, so the sound never skips. The worker starts when the stream is opened,
/// so the first read finds its first slices ready rather than rendering them on the reading thread;
/// until that read it stops short of the loop point, since whether the song loops is known only
/// then. A seek only notes where to go on. A song that fails to render plays as silence of its
/// length, and the failure is handed, once, to the reading thread. Once let go and its worker idle, a
/// stream is handed to whoever was named to take it back, and can be restarted for another play.
/// </summary>
public sealed class MusicStream : IAudioStream, IThreadPoolWorkItem
{
    private const int Slots = 8;

    private readonly MusicSong song;
    private readonly int loopFrames;
    private readonly int totalFrames;
    private readonly Action<Exception> failed;
    private readonly Action<MusicStream>? letGo;
    private readonly float[][] slots = new float[Slots][];
    private readonly int[] slotFrames = new int[Slots];

    // Guards the ring's counters; the renderer itself is guarded by renderLock, held for a slice.
    private readonly Lock ringLock = new();
    private readonly Lock renderLock = new();
    private SongRenderer? renderer;
    private int rendererGeneration = -1;
    private int generation;
    private long seekTo;
    private int readSlot;
    private int readOffset;
    private int writeSlot;
    private int ready;
    private bool ended;
    private bool workerQueued;
    private volatile Exception? failure;
    private bool failureHandedOn;
    private long position;
    private volatile bool loop;
    private volatile bool disposed;
    private bool handedBack;

    // Before the first read, the slices that end before the loop point, which sound the same looped or not.
    private int sureAhead;
    private bool reading;

    /// <param name="failed">Called on the reading thread, once, when the song cannot be rendered.</param>
    /// <param name="letGo">Given the stream once it is disposed and its worker has stopped, on either thread.</param>
    public MusicStream(MusicSong song, Action<Exception> failed, Action<MusicStream>? letGo = null)
    {
        this.song = song;
        this.failed = failed;
        this.letGo = letGo;
        loopFrames = SongRenderer.LoopFramesOf(song);
        totalFrames = SongRenderer.TotalFramesOf(song);
        for (int i = 0; i < Slots; i++)
        {
            slots[i] = new float[SongRenderer.SliceFrames * 2];
        }

        sureAhead = Math.Min(Slots, loopFrames / SongRenderer.SliceFrames);
        StartWorker();
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public int Read(Span<float> stereo)
    {
        int wanted = stereo.Length / 2;
        int written = 0;
        while (written < wanted && failure is null)
        {
            int slot;
            int offset;
            int frames;
            bool isEnded;
            lock (ringLock)
            {
                reading = true;
                frames = ready > 0 ? slotFrames[readSlot] : 0;
                slot = readSlot;
                offset = readOffset;
                isEnded = ended;
            }

            if (frames == 0)
            {
                if (isEnded || disposed)
                {
                    break;
                }

                RenderSlice();
                continue;
            }

            int count = Math.Min(frames - offset, wanted - written);
            slots[slot].AsSpan(2 * offset, 2 * count).CopyTo(stereo.Slice(2 * written, 2 * count));
            written += count;
            Consume(count, frames);
        }

        if (failure is not null)
        {
            written += Silence(stereo[(2 * written)..]);
            HandOnFailure();
        }

        StartWorker();
        return written;
    }

    public void Seek(long frame)
    {
        lock (ringLock)
        {
            generation++;
            seekTo = frame;
            readSlot = writeSlot;
            readOffset = 0;
            ready = 0;
            ended = false;
            sureAhead = 0;
        }

        position = frame;
    }

    public void Dispose()
    {
        bool idle;
        lock (ringLock)
        {
            disposed = true;
            idle = TakeHandBack();
        }

        if (idle)
        {
            HandBack();
        }
    }

    /// <summary>
    /// Plays the song again from its start, not looping, as a stream just opened would; only for a stream let go,
    /// so no reader and no worker has it.
    /// </summary>
    internal void Restart()
    {
        lock (ringLock)
        {
            generation++;
            seekTo = 0;
            readSlot = 0;
            readOffset = 0;
            writeSlot = 0;
            ready = 0;
            ended = false;
            reading = false;
            sureAhead = Math.Min(Slots, loopFrames / SongRenderer.SliceFrames);
            if (failure is not null)
            {
                // Whatever state the failed render left behind is not trusted again.
                renderer = null;
                failure = null;
            }

            failureHandedOn = false;
            position = 0;
            loop = false;
            disposed = false;
            handedBack = false;
        }

        StartWorker();
    }

    /// <summary>With neither a reader nor a worker on it: its renderer's arrays go on to the next song, itself to whoever takes it back.</summary>
    private void HandBack()
    {
        renderer?.ReleaseBuffers();
        letGo?.Invoke(this);
    }

    /// <summary>Whether the stream is let go with no worker on it, the first time that is so; under the ring's lock.</summary>
    private bool TakeHandBack()
    {
        if (!disposed || workerQueued || handedBack)
        {
            return false;
        }

        handedBack = true;
        return true;
    }

    /// <summary>Slices rendered and not yet read.</summary>
    internal int SlicesReady
    {
        get
        {
            lock (ringLock)
            {
                return ready;
            }
        }
    }

    /// <summary>Whether the worker is queued or rendering.</summary>
    internal bool IsRenderingAhead
    {
        get
        {
            lock (ringLock)
            {
                return workerQueued;
            }
        }
    }

    /// <summary>The worker: renders slices until the ring is full, the song has ended or the stream is let go.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        while (RenderSlice())
        {
        }

        bool idle;
        lock (ringLock)
        {
            workerQueued = false;
            idle = TakeHandBack();
        }

        if (idle)
        {
            HandBack();
        }
    }

    private void StartWorker()
    {
        lock (ringLock)
        {
            if (workerQueued || !NeedsSlice())
            {
                return;
            }

            workerQueued = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    private bool NeedsSlice() => !disposed && !ended && failure is null && ready < (reading ? Slots : sureAhead);

    /// <summary>Renders the next slice into the free slot after the ready ones; false when none is needed.</summary>
    private bool RenderSlice()
    {
        lock (renderLock)
        {
            int slot;
            int sliceGeneration;
            long from;
            lock (ringLock)
            {
                if (!NeedsSlice())
                {
                    return false;
                }

                slot = writeSlot;
                sliceGeneration = generation;
                from = seekTo;
            }

            int frames;
            try
            {
                renderer ??= new SongRenderer(song);
                if (rendererGeneration != sliceGeneration)
                {
                    renderer.Seek(from);
                    rendererGeneration = sliceGeneration;
                }

                renderer.Loop = loop;
                frames = renderer.Render(slots[slot]);
            }
            catch (Exception e)
            {
                lock (ringLock)
                {
                    failure = e;
                }

                return false;
            }

            lock (ringLock)
            {
                if (sliceGeneration == generation)
                {
                    slotFrames[slot] = frames;
                    ended = frames < SongRenderer.SliceFrames;
                    if (frames > 0)
                    {
                        writeSlot = (writeSlot + 1) % Slots;
                        ready++;
                    }
                }
            }

            return true;
        }
    }

    private void Consume(int count, int frames)
    {
        Advance(count);
        lock (ringLock)
        {
            readOffset += count;
            if (readOffset == frames)
            {
                readOffset = 0;
                readSlot = (readSlot + 1) % Slots;
                ready--;
            }
        }
    }

    /// <summary>Where the reader is in the song, kept for the silence that stands in for a failed song.</summary>
    private void Advance(int frames)
    {
        position += frames;
        if (loop && loopFrames > 0 && position >= loopFrames)
        {
            position -= loopFrames;
        }
    }

    /// <summary>What is left of the song as silence, or all of it while it loops.</summary>
    private int Silence(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        if (!loop || loopFrames == 0)
        {
            frames = (int)Math.Clamp(totalFrames - position, 0, frames);
        }

        Advance(frames);
        stereo[..(2 * frames)].Clear();
        return frames;
    }

    private void HandOnFailure()
    {
        if (!failureHandedOn)
        {
            failureHandedOn = true;
            failed(failure!);
        }
    }
}
