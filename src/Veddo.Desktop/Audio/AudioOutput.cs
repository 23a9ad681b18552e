using Microsoft.Xna.Framework.Audio;
using Veddo.Engine.Services;

namespace Veddo.Desktop.Audio;

/// <summary>
/// Streams a sample source to the sound device: 44.1 kHz stereo, 16-bit, a few short buffers queued ahead,
/// refilled once a frame from reused arrays. Without a device (or when it fails) the game runs silent
/// after one warning.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    public const int FramesPerBuffer = 1024;

    /// <summary>About 70 ms ahead: enough for a slow frame, little enough that a sound follows its cause.</summary>
    public const int QueuedBuffers = 3;

    private readonly DynamicSoundEffectInstance? instance;
    private readonly ISampleSource source;
    private readonly float[] samples = new float[FramesPerBuffer * 2];
    private readonly byte[] pcm = new byte[FramesPerBuffer * 4];
    private readonly Log log;

    private AudioOutput(DynamicSoundEffectInstance? instance, ISampleSource source, Log log)
    {
        this.instance = instance;
        this.source = source;
        this.log = log;
    }

    public bool IsSilent => instance is null || instance.IsDisposed;

    /// <summary>Opens the device once; never throws.</summary>
    public static AudioOutput Open(ISampleSource source, Log log)
    {
        try
        {
            SoundEffect.Initialize();
            var instance = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            instance.Play();
            return new AudioOutput(instance, source, log);
        }
        catch (Exception e)
        {
            log.Warning($"No sound device ({e.GetType().Name}: {e.Message}); the game runs silent");
            return new AudioOutput(null, source, log);
        }
    }

    /// <summary>Tops the device's queue up; called once a frame.</summary>
    public void Pump()
    {
        if (IsSilent)
        {
            return;
        }

        try
        {
            while (instance!.PendingBufferCount < QueuedBuffers)
            {
                source.Render(samples);
                Pcm16.Encode(samples, pcm);
                instance.SubmitBuffer(pcm);
            }
        }
        catch (Exception e)
        {
            log.Warning($"The sound device failed ({e.GetType().Name}: {e.Message}); the game goes on silent");
            instance!.Dispose();
        }
    }

    public void Dispose() => instance?.Dispose();
}
