using Microsoft.Xna.Framework.Audio;
using Veddo.Engine.Audio;
using Veddo.Engine.Services;

namespace Veddo.Desktop.Audio;

/// <summary>
/// Streams the engine's mix to the sound device: 44.1 kHz stereo, 16-bit, a few short buffers queued ahead,
/// refilled once a frame from reused arrays. Without a device (or when it fails) the game runs silent
/// after one warning, and the mix is then pulled at the pace of real time so sounds still end and loop.
/// </summary>
public sealed class AudioOutput : IAudioOutput, IDisposable
{
    public const int FramesPerBuffer = 1024;

    /// <summary>About 70 ms ahead at first: enough for a slow frame, little enough that a sound follows its cause.</summary>
    public const int QueuedBuffers = 3;

    /// <summary>About 190 ms: where a machine too slow for the short queue stops growing it.</summary>
    public const int MaxQueuedBuffers = 8;

    private readonly float[] samples = new float[FramesPerBuffer * 2];
    private readonly byte[] pcm = new byte[FramesPerBuffer * 4];
    private readonly Log log;
    private readonly QueueDepth depth = new(QueuedBuffers, MaxQueuedBuffers);
    private bool dryReported;
    private DynamicSoundEffectInstance? instance;
    private AudioSystem? system;

    private AudioOutput(DynamicSoundEffectInstance? instance, Log log)
    {
        this.instance = instance;
        this.log = log;
    }

    public bool IsSilent => instance is null;

    /// <summary>Takes the mix when there is no device, so sounds still end and loop; set before <see cref="Start"/>.</summary>
    public IAudioOutput? Fallback { get; set; }

    /// <summary>Opens the device once, early, on any thread (the window need not wait for it); never throws.</summary>
    public static AudioOutput Open(Log log)
    {
        try
        {
            SoundEffect.Initialize();
            return new AudioOutput(new DynamicSoundEffectInstance(AudioSystem.SampleRate, AudioChannels.Stereo), log);
        }
        catch (Exception e)
        {
            log.Warning($"No sound device ({e.GetType().Name}: {e.Message}); the game runs silent");
            return new AudioOutput(null, log);
        }
    }

    public void Start(AudioSystem audio)
    {
        system = audio;
        if (instance is null)
        {
            Fallback?.Start(audio);
        }
        else
        {
            instance.Play();
        }
    }

    /// <summary>Tops the device's queue up; called once a frame after the engine's step.</summary>
    public void Pump()
    {
        if (system is null)
        {
            return;
        }

        if (instance is null)
        {
            Fallback?.Pump();
            return;
        }

        try
        {
            if (depth.BeforeTopUp(instance.PendingBufferCount) && !dryReported)
            {
                dryReported = true;
                log.Info($"The sound device ran dry between two frames; {depth.Target} buffers are queued from now on, up to {depth.Max}");
            }

            while (instance.PendingBufferCount < depth.Target)
            {
                system.Render(samples);
                Pcm16.Encode(samples, pcm);
                instance.SubmitBuffer(pcm);
            }
        }
        catch (Exception e)
        {
            log.Warning($"The sound device failed ({e.GetType().Name}: {e.Message}); the game goes on silent");
            instance.Dispose();
            instance = null;
            Fallback?.Start(system);
        }
    }

    public void Stop()
    {
        instance?.Stop();
        Fallback?.Stop();
        system = null;
    }

    public void Dispose() => instance?.Dispose();
}
