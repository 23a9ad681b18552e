namespace Veddo.Engine.Audio;

/// <summary>
/// Mixes every playing voice into interleaved stereo at 44.1 kHz. Nothing here keeps time by itself:
/// voices advance only as far as an output pulls frames with <see cref="Render"/>, so the sound
/// follows the device (or, headless, the clock the null output is pumped with) and not the game's
/// time scale. Not thread-safe: render on the thread that runs the engine, between frames.
/// </summary>
public sealed class AudioSystem
{
    public const int SampleRate = 44100;
    public const int MaxVoices = 48;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private long started;

    public AudioMixer Mixer { get; } = new();

    public int ActiveVoiceCount { get; private set; }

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

    internal void Seek(int slot, double frame) => voices[slot].Position = frame;

    private void MixVoice(int slot, Span<float> output)
    {
        ref Voice voice = ref voices[slot];
        var source = voice.Source!;
        double step = (double)source.Pitch * voice.Clip!.SampleRate / SampleRate;
        float gain = source.Volume * voice.VolumeScale * Mixer.GetGain(source.Group);
        var (left, right) = voice.Clip.Channels == 1 ? PanLaw.Mono(source.Pan, gain) : PanLaw.Stereo(source.Pan, gain);
        bool loop = voice.IsMain && source.Loop;
        if (!VoiceMixer.Mix(ref voice, output, step, loop, left, right))
        {
            End(slot, reachedEnd: true);
        }
    }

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
