using Veddo.Engine.Core;

namespace Veddo.Engine.Audio;

/// <summary>
/// Plays clips on its object. The main voice is what <see cref="Play"/> starts and what
/// <see cref="IsPlaying"/> and <see cref="Time"/> describe; <see cref="PlayOneShot"/> adds voices
/// beside it that neither <see cref="Play"/> nor <see cref="Stop"/> cut, so a footstep never
/// swallows the one before. Volume, pitch, pan and group apply to all of the source's voices
/// while they play. Disabling or destroying the source silences all of them. Sources keep
/// playing at a time scale of 0: pausing the game does not pause its sounds unless the game
/// calls <see cref="Pause"/>.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.1f;
    public const float MaxPitch = 3f;

    /// <summary>Repeat the main voice's clip without end; one-shots never repeat.</summary>
    public bool Loop;

    /// <summary>Play the clip the first time the source is enabled.</summary>
    public bool PlayOnAwake;

    public MixerGroup Group = MixerGroup.Effects;

    private AudioClip? clip;
    private AudioClip? queued;
    private float volume = 1f;
    private float pitch = 1f;
    private float pan;
    private int mainVoice = -1;
    private int stoppedTimeSamples;
    private bool wasEnabled;

    /// <summary>The main voice's clip. Putting in another clip stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            Stop();
            clip = value;
        }
    }

    /// <summary>Loudness from 0 (silent) to 1 (as recorded).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays an octave higher in half the time. Kept within [0.1, 3].</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
    }

    /// <summary>Stereo position from -1 (left only) to +1 (right only).</summary>
    public float Pan
    {
        get => pan;
        set => pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>The main voice is sounding: started, not yet at its end, not stopped, not paused.</summary>
    public bool IsPlaying => mainVoice >= 0 && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Position of the main voice in frames of its clip. After the clip has played to its end it
    /// stays at the end; after <see cref="Stop"/> it is 0. Setting it seeks a playing or paused
    /// voice and does nothing on a stopped source, since <see cref="Play"/> always starts from the
    /// beginning: to start part-way, play first, then set the position.
    /// </summary>
    public int TimeSamples
    {
        get => mainVoice >= 0 ? (int)Engine.Audio.PositionOf(mainVoice) : stoppedTimeSamples;
        set => Seek(value);
    }

    /// <summary><see cref="TimeSamples"/> in seconds.</summary>
    public float Time
    {
        get => SecondsPlayed();
        set => Seek(clip == null || float.IsNaN(value) ? 0.0 : (double)value * clip.SampleRate);
    }

    /// <summary>Starts the clip from the beginning, cutting the main voice if it was playing.</summary>
    public void Play()
    {
        if (!CanPlay())
        {
            return;
        }

        Stop();
        if (clip != null)
        {
            mainVoice = Engine.Audio.Start(this, clip, 1f, main: true);
        }
    }

    /// <summary>
    /// Has the main voice go on with <paramref name="next"/> the moment its clip ends, with not a frame
    /// between them; <see cref="Clip"/> then becomes <paramref name="next"/>. A looping voice never ends,
    /// and <see cref="Play"/>, <see cref="Stop"/> or another clip forget what was queued.
    /// </summary>
    public void QueueNext(AudioClip next)
    {
        ArgumentNullException.ThrowIfNull(next);
        queued = next;
    }

    /// <summary>The clip queued to follow the main voice's, if any.</summary>
    public AudioClip? Queued => queued;

    /// <summary>Plays a clip once beside the main voice, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (CanPlay())
        {
            Engine.Audio.Start(this, clip, volumeScale > 0f ? volumeScale : 0f, main: false);
        }
    }

    /// <summary>Stops the main voice and rewinds it; one-shots play on.</summary>
    public void Stop()
    {
        queued = null;
        if (mainVoice >= 0)
        {
            Engine.Audio.Free(mainVoice);
            mainVoice = -1;
        }

        stoppedTimeSamples = 0;
        IsPaused = false;
    }

    /// <summary>Holds every voice of the source where it is, one-shots too, until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public void Pause() => IsPaused = IsRunning;

    public void UnPause() => IsPaused = false;

    internal AudioClip? TakeQueued()
    {
        var next = queued;
        queued = null;
        return next;
    }

    internal void OnMainVoiceWentOn(AudioClip next) => clip = next;

    internal void OnMainVoiceEnded(bool reachedEnd)
    {
        mainVoice = -1;
        stoppedTimeSamples = reachedEnd && clip != null ? clip.SampleCount : 0;
    }

    protected override void OnEnable()
    {
        if (!wasEnabled)
        {
            wasEnabled = true;
            if (PlayOnAwake)
            {
                Play();
            }
        }
    }

    protected override void OnDisable()
    {
        queued = null;
        Engine.Audio.FreeAll(this);
        mainVoice = -1;
        stoppedTimeSamples = 0;
        IsPaused = false;
    }

    protected override void OnCopied()
    {
        queued = null;
        mainVoice = -1;
        stoppedTimeSamples = 0;
        wasEnabled = false;
        IsPaused = false;
    }

    private bool CanPlay()
    {
        if (IsRunning)
        {
            return true;
        }

        GameObject?.Engine?.Log.Warning($"{this} cannot play while disabled or inactive.");
        return false;
    }

    /// <summary>A clip played to its end reports exactly its length, the way <see cref="AudioClip.Length"/> computes it.</summary>
    private float SecondsPlayed()
    {
        if (clip == null)
        {
            return 0f;
        }

        return mainVoice >= 0 ? (float)(Engine.Audio.PositionOf(mainVoice) / clip.SampleRate) : (float)stoppedTimeSamples / clip.SampleRate;
    }

    private void Seek(double frame)
    {
        if (mainVoice >= 0)
        {
            Engine.Audio.Seek(mainVoice, Math.Clamp(frame, 0.0, clip!.SampleCount));
        }
    }
}
