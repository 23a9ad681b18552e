using System.Runtime.CompilerServices;
using Veddo.Engine.Services;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// A plucked string (Karplus-Strong): a burst of noise circulates in a delay line one period
/// long and mellows on every pass. An all-pass stage supplies the fraction of a sample the
/// integer line cannot, so high notes stay in tune.
/// </summary>
internal sealed class PluckString
{
    private const float Damping = 0.996f;
    private const double MinPeriod = 4;

    private readonly float[] line;
    private readonly float tuning;
    private int index;
    private float previous;
    private float tuningIn;
    private float tuningOut;

    public PluckString(double frequency, IRandom random)
    {
        // Strings shorter than a few samples cannot be tuned; such high plucks settle a little flat.
        double period = Math.Max(MinPeriod, AudioClip.DefaultSampleRate / frequency);

        // The averaging filter adds half a sample; keep the all-pass fraction away from 0 where it turns unstable.
        int length = Math.Max(2, (int)Math.Floor(period - 0.6));
        double fraction = period - 0.5 - length;
        tuning = (float)((1 - fraction) / (1 + fraction));
        line = new float[length];
        Excite(random);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Span<float> into)
    {
        float[] delay = line;
        int at = index;
        float last = previous;
        float allPassIn = tuningIn;
        float allPassOut = tuningOut;
        for (int i = 0; i < into.Length; i++)
        {
            float output = delay[at];
            float averaged = Damping * 0.5f * (output + last);
            last = output;
            float tuned = (tuning * averaged) + allPassIn - (tuning * allPassOut);
            allPassIn = averaged;
            allPassOut = tuned;
            delay[at] = tuned;
            at = at + 1 == delay.Length ? 0 : at + 1;
            into[i] += output;
        }

        index = at;
        previous = last;
        tuningIn = allPassIn;
        tuningOut = allPassOut;
    }

    private void Excite(IRandom random)
    {
        // A softened burst without offset gives a round pluck rather than a click.
        float smooth = 0f;
        float sum = 0f;
        for (int i = 0; i < line.Length; i++)
        {
            smooth += 0.45f * (random.Range(-1f, 1f) - smooth);
            line[i] = smooth;
            sum += smooth;
        }

        float mean = sum / line.Length;
        for (int i = 0; i < line.Length; i++)
        {
            line[i] = 2.9f * (line[i] - mean);
        }
    }
}
