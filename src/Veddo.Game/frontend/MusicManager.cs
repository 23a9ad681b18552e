using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Core;

namespace Veddo.Game.Frontend;

/// <summary>
/// Background music for the whole process: one random track after another; applies the sound switches at launch.
/// The next track is drawn shortly before the one playing ends and queued on the source, so it follows without a gap.
/// </summary>
public sealed class MusicManager : Component
{
    /// <summary>Well over any frame and the sound device's queue, so the next track is always queued in time.</summary>
    private const float QueueAheadSeconds = 1f;

    public AudioClip[] Tracks = Array.Empty<AudioClip>();

    private static MusicManager? instance;

    /// <summary>Lets go of an instance left by an earlier game on this process (a test's engine).</summary>
    internal static void Forget() => instance = null;
    private AudioSource? audioSource;

    // Tracks end when the sound device has played them, which no two runs time alike: drawn from the game's own
    // source, they would shift every later draw of the run, and a replay would go its own way.
    private IRandom? trackRandom;

    public static MusicManager? Instance => instance != null && !instance.IsDestroyed ? instance : null;

    protected override void Awake()
    {
        if (Instance != null)
        {
            GameObject.Destroy();
            return;
        }

        instance = this;
        GameObject.KeepAcrossLoads();
        var prefs = Engine.Preferences;
        var mixer = Engine.Audio.Mixer;
        mixer.SetFloat(AudioMixer.MusicVolume, prefs.GetInt(PrefKeys.MusicEnabled, 1) > 0 ? 0f : AudioMixer.SilenceDecibels);
        mixer.SetFloat(AudioMixer.EffectsVolume, prefs.GetInt(PrefKeys.SoundEnabled, 1) > 0 ? 0f : AudioMixer.SilenceDecibels);
        audioSource = GetComponent<AudioSource>();
        trackRandom = new SeededRandom(Engine.Random.Range(int.MinValue, int.MaxValue));
        PlayRandomTrack();
    }

    protected override void Update()
    {
        if (audioSource?.Clip == null || Tracks.Length == 0)
        {
            return;
        }

        if (audioSource.IsPlaying)
        {
            if (audioSource.Queued == null && audioSource.Clip.Length - audioSource.Time <= QueueAheadSeconds)
            {
                audioSource.QueueNext(RandomTrack());
            }
        }
        else if (audioSource.Time >= audioSource.Clip.Length)
        {
            PlayRandomTrack();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void PlayRandomTrack()
    {
        if (audioSource == null || Tracks.Length == 0)
        {
            return;
        }

        audioSource.Group = MixerGroup.Music;
        audioSource.Clip = RandomTrack();
        audioSource.Play();
    }

    private AudioClip RandomTrack() => Tracks[(trackRandom ?? Engine.Random).Range(0, Tracks.Length)];
}
