namespace Veddo.Desktop.Audio;

/// <summary>
/// A few voices of soft sine tones with a plucked envelope: the demo scenes' sound, played straight
/// through the output so the path to the device is heard before the game's own mixer drives it.
/// </summary>
public sealed class ToneSynth : ISampleSource
{
    private const int MaxVoices = 8;
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly int sampleRate;

    public ToneSynth(int sampleRate = AudioOutput.SampleRate) => this.sampleRate = sampleRate;

    /// <summary>Starts a tone after <paramref name="delaySeconds"/>; when every voice is busy the oldest is taken.</summary>
    public void Play(float frequency, float seconds, float volume, float delaySeconds = 0f)
    {
        int slot = 0;
        for (int i = 1; i < MaxVoices; i++)
        {
            if (voices[i].Remaining < voices[slot].Remaining)
            {
                slot = i;
            }
        }

        int length = (int)(seconds * sampleRate);
        voices[slot] = new Voice
        {
            Step = 2.0 * Math.PI * frequency / sampleRate,
            Volume = volume,
            Delay = (int)(delaySeconds * sampleRate),
            Length = length,
            Remaining = length,
        };
    }

    public void Render(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        for (int v = 0; v < MaxVoices; v++)
        {
            ref var voice = ref voices[v];
            for (int i = 0; i < interleavedStereo.Length && voice.Remaining > 0; i += 2)
            {
                if (voice.Delay > 0)
                {
                    voice.Delay--;
                    continue;
                }

                float sample = voice.Next();
                interleavedStereo[i] += sample;
                interleavedStereo[i + 1] += sample;
            }
        }
    }

    private struct Voice
    {
        public double Phase;
        public double Step;
        public float Volume;
        public int Delay;
        public int Length;
        public int Remaining;

        /// <summary>A quick rise, then an exponential fade to the end of the tone.</summary>
        public float Next()
        {
            int played = Length - Remaining;
            float attack = Math.Min(1f, played / 200f);
            float decay = MathF.Exp(-4f * played / Length);
            float sample = (float)Math.Sin(Phase) * Volume * attack * decay;
            Phase += Step;
            Remaining--;
            return sample;
        }
    }
}
