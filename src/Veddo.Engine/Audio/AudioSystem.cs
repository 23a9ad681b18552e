namespace Veddo.Engine.Audio;

/// <summary>
/// Mixes every playing voice into interleaved stereo at 44.1 kHz. Nothing here keeps time by itself:
/// voices advance only as far as an output pulls frames with <see cref="Render"/>, or moves them on
/// unheard with <see cref="Advance"/>, so the sound follows the device (or, headless, the clock the
/// null output is pumped with) and not the game's time scale. A main voice that ends goes on at once
/// with the clip its source has queued, in the same block. Not thread-safe: render on the thread that
/// runs the engine, between frames.
/// </summary>
public sealed class AudioSystem
{
    public const int SampleRate = 44100;
    public const int MaxVoices = 48;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private float[] streamScratch = [];
    private long started;

    public AudioMixer Mixer { get; } = new();

    public int ActiveVoiceCount { get; private set; }

    /// <summary>
    /// Set while only an output nobody hears moves the voices on: streamed clips then open no stream, so no
    /// song is rendered for nothing. A voice mixed later opens its stream where it has got to.
    /// </summary>
    internal bool Unheard { get; set; }

    /// <summary>
    /// Fills <paramref name="stereoInterleaved"/> (left, right, left, right...) with the next frames of
    /// the mix and advances every voice that is not paused by that much. Returns the frame count.
    /// </summary>
    public int Render(Span<float> stereoInterleaved)
    {
        if (stereoInterleaved.Length % 2 != 0)
        {
            throw new ArgumentException("A stereo buffer holds whole frames of two samples.", nameof(stereoInterleaved));
        }

        stereoInterleaved.Clear();
        if (streamScratch.Length < stereoInterleaved.Length)
        {
            streamScratch = new float[stereoInterleaved.Length];
        }

        for (int i = 0; i < voices.Length; i++)
        {
            if (!voices[i].IsFree && !voices[i].Source!.IsPaused)
            {
                MixVoice(i, stereoInterleaved);
            }
        }

        Mixer.ApplyMaster(stereoInterleaved);
        return stereoInterleaved.Length / 2;
    }

    /// <summary>
    /// Moves every voice that is not paused on by <paramref name="frames"/> without mixing a sample, for
    /// an output nobody hears: voices end, loop and go on with queued clips as if the frames were rendered.
    /// </summary>
    public void Advance(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < voices.Length; i++)
        {
            if (!voices[i].IsFree && !voices[i].Source!.IsPaused)
            {
                AdvanceVoice(i, frames);
            }
        }
    }

    /// <summary>
    /// Starts a voice and returns its slot, or -1 for an empty clip. When every slot is taken the
    /// oldest one-shot is cut for it; only when there is none, the oldest voice of all.
    /// </summary>
    internal int Start(AudioSource source, AudioClip clip, float volumeScale, bool main)
    {
        if (clip.SampleCount == 0)
        {
            return -1;
        }

        int slot = FreeSlot();
        if (slot < 0)
        {
            slot = OldestSlot();
            End(slot, reachedEnd: false);
        }

        voices[slot] = new Voice
        {
            Source = source,
            Clip = clip,
            Stream = OpenStream(clip),
            VolumeScale = volumeScale,
            IsMain = main,
            Order = started++,
        };
        ActiveVoiceCount++;
        return slot;
    }

    /// <summary>Frees a slot at its owner's request; the owner already knows, so it is not told.</summary>
    internal void Free(int slot)
    {
        voices[slot].Stream?.Dispose();
        voices[slot] = default;
        ActiveVoiceCount--;
    }

    /// <summary>Ends every voice of the source, its main voice and its one-shots.</summary>
    internal void FreeAll(AudioSource source)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (ReferenceEquals(voices[i].Source, source))
            {
                Free(i);
            }
        }
    }

    internal double PositionOf(int slot) => voices[slot].Position;

    internal void Seek(int slot, double frame)
    {
        voices[slot].Position = frame;
        voices[slot].Stream?.Seek((long)frame);
    }

    private void MixVoice(int slot, Span<float> output)
    {
        ref Voice voice = ref voices[slot];
        bool playing = MixOnce(ref voice, output, out int mixed);
        while (!playing && GoOnWithQueued(ref voice))
        {
            output = output[(2 * mixed)..];
            playing = output.IsEmpty || MixOnce(ref voice, output, out mixed);
        }

        if (!playing)
        {
            End(slot, reachedEnd: true);
        }
    }

    private bool MixOnce(ref Voice voice, Span<float> output, out int mixed)
    {
        var source = voice.Source!;
        float gain = source.Volume * voice.VolumeScale * Mixer.GetGain(source.Group);
        var clip = voice.Clip!;
        var (left, right) = clip.Channels == 1 ? PanLaw.Mono(source.Pan, gain) : PanLaw.Stereo(source.Pan, gain);
        bool loop = voice.IsMain && source.Loop;
        if (voice.Stream is null && clip.IsStreamed)
        {
            voice.Stream = clip.OpenStream();
            if (voice.Position > 0)
            {
                voice.Stream.Seek((long)voice.Position);
            }
        }

        return voice.Stream is null
            ? VoiceMixer.Mix(ref voice, output, Step(voice), loop, left, right, out mixed)
            : StreamMixer.Mix(ref voice, output, streamScratch, loop, left, right, out mixed);
    }

    private void AdvanceVoice(int slot, int frames)
    {
        ref Voice voice = ref voices[slot];
        double remaining = frames;
        while (true)
        {
            var clip = voice.Clip!;
            double step = Step(voice);
            double position = voice.Position + (remaining * step);
            bool loop = voice.IsMain && voice.Source!.Loop && clip.LoopFrames > 0;
            if (loop || position < clip.SampleCount)
            {
                voice.Position = loop && position >= clip.LoopFrames ? position % clip.LoopFrames : position;
                voice.Stream?.Seek((long)voice.Position);
                return;
            }

            remaining = (position - clip.SampleCount) / step;
            voice.Position = clip.SampleCount;
            if (!GoOnWithQueued(ref voice))
            {
                End(slot, reachedEnd: true);
                return;
            }
        }
    }

    /// <summary>A stream plays at its own rate; a clip of samples at the source's pitch.</summary>
    private static double Step(in Voice voice) =>
        voice.Clip!.IsStreamed ? 1.0 : (double)voice.Source!.Pitch * voice.Clip.SampleRate / SampleRate;

    /// <summary>Puts the clip the main voice's source has queued into the voice, from its start.</summary>
    private bool GoOnWithQueued(ref Voice voice)
    {
        if (!voice.IsMain || voice.Source!.TakeQueued() is not { } next)
        {
            return false;
        }

        voice.Stream?.Dispose();
        voice.Clip = next;
        voice.Stream = OpenStream(next);
        voice.Position = 0;
        voice.Source.OnMainVoiceWentOn(next);
        return true;
    }

    private IAudioStream? OpenStream(AudioClip clip) => clip.IsStreamed && !Unheard ? clip.OpenStream() : null;

    /// <summary>Frees a slot the owner did not ask to free, telling a main voice's source.</summary>
    private void End(int slot, bool reachedEnd)
    {
        var voice = voices[slot];
        Free(slot);
        if (voice.IsMain)
        {
            voice.Source!.OnMainVoiceEnded(reachedEnd);
        }
    }

    private int FreeSlot()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].IsFree)
            {
                return i;
            }
        }

        return -1;
    }

    private int OldestSlot()
    {
        int oldest = -1;
        bool oldestIsOneShot = false;
        for (int i = 0; i < voices.Length; i++)
        {
            bool oneShot = !voices[i].IsMain;
            bool better = oldest < 0
                || (oneShot && !oldestIsOneShot)
                || (oneShot == oldestIsOneShot && voices[i].Order < voices[oldest].Order);
            if (better)
            {
                oldest = i;
                oldestIsOneShot = oneShot;
            }
        }

        return oldest;
    }
}
