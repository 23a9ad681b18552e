namespace Veddo.Engine.Audio;

/// <summary>
/// Where the mix goes. The app starts one output with the engine's audio system and calls
/// <see cref="Pump"/> once a frame on the engine's thread, after the frame's step; the output pulls
/// as many frames with <see cref="AudioSystem.Render"/> as it needs to stay ahead of what is heard.
/// </summary>
public interface IAudioOutput
{
    void Start(AudioSystem system);

    void Pump();

    void Stop();
}
