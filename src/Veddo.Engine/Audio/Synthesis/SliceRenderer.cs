using System.Buffers;
using System.Runtime.CompilerServices;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// Renders a song's notes onto its stereo mix. The song is cut into short slices; each
/// channel's notes that start in a slice render on a worker thread into a small reused buffer,
/// a batch of slices at a time to keep every core busy. The buffers are then panned and mixed
/// in a fixed order (slice by slice, channel by channel), so the result does not depend on the
/// threads; small reused buffers keep memory, and the cost of touching fresh memory, low.
/// </summary>
internal sealed class SliceRenderer
{
    private const double SliceSeconds = 2;

    // Mixing is split by stretches of output, each adding the jobs in the same order.
    private const int StripeFrames = 16384;

    private readonly MusicSong song;
    private readonly SongNotes notes;
    private readonly int sliceFrames = SampleTime.Frames(SliceSeconds);
    private readonly int jobFrames;

    public SliceRenderer(MusicSong song, SongNotes notes)
    {
        this.song = song;
        this.notes = notes;
        jobFrames = sliceFrames + notes.LongestFrames;
    }

    public void Render(float[] stereo, float[] echoSend)
    {
        int channels = song.Instruments.Count;
        if (channels == 0)
        {
            return;
        }

        int frames = stereo.Length / 2;
        int slices = (frames + sliceFrames - 1) / sliceFrames;
        int batch = Math.Max(1, 2 * Environment.ProcessorCount / channels);
        var buffers = new float[batch * channels][];
        var used = new int[buffers.Length];
        for (int j = 0; j < buffers.Length; j++)
        {
            buffers[j] = ArrayPool<float>.Shared.Rent(jobFrames);
            Array.Clear(buffers[j], 0, jobFrames);
        }

        try
        {
            for (int first = 0; first < slices; first += batch)
            {
                int jobs = Math.Min(batch, slices - first) * channels;
                int batchFirst = first;
                Parallel.For(0, jobs, j => used[j] = RenderJob(batchFirst + (j / channels), j % channels, buffers[j], used[j]));
                int from = first * sliceFrames;
                int to = Math.Min(frames, from + ((jobs / channels) - 1) * sliceFrames + jobFrames);
                int stripes = (to - from + StripeFrames - 1) / StripeFrames;
                Parallel.For(0, stripes, s => MixStripe(from + (s * StripeFrames), Math.Min(to, from + ((s + 1) * StripeFrames)), batchFirst, jobs, buffers, used, stereo, echoSend));
            }
        }
        finally
        {
            foreach (float[] buffer in buffers)
            {
                ArrayPool<float>.Shared.Return(buffer);
            }
        }
    }

    /// <summary>Silences what the buffer's last job left, renders; returns how much of it now holds sound.</summary>
    private int RenderJob(int slice, int channel, float[] buffer, int previouslyUsed)
    {
        Array.Clear(buffer, 0, previouslyUsed);
        Span<float> samples = buffer.AsSpan(0, jobFrames);
        int used = 0;
        Instrument instrument = song.Instruments[channel];
        int sliceStart = slice * sliceFrames;
        List<SongNote> played = notes.Of(channel);
        for (int n = notes.FirstAtOrAfter(channel, sliceStart); n < played.Count && played[n].StartFrame < sliceStart + sliceFrames; n++)
        {
            SongNote note = played[n];
            int seed = song.Seed + (channel * 1_000_003) + (n * 7919);
            int offset = note.StartFrame - sliceStart;
            used = Math.Max(used, offset + ToneVoice.Render(instrument.Tone, note.Frequency, note.Gate, note.Velocity, seed, samples[offset..]));
        }

        return used;
    }

    private void MixStripe(int from, int to, int firstSlice, int jobs, float[][] buffers, int[] used, float[] stereo, float[] echoSend)
    {
        int channels = song.Instruments.Count;
        for (int j = 0; j < jobs; j++)
        {
            int start = (firstSlice + (j / channels)) * sliceFrames;
            int begin = Math.Max(from, start);
            int end = Math.Min(to, start + used[j]);
            if (begin < end)
            {
                int length = end - begin;
                MixIn(buffers[j].AsSpan(begin - start, length), song.Instruments[j % channels], stereo.AsSpan(2 * begin, 2 * length), echoSend.AsSpan(begin, length));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixIn(ReadOnlySpan<float> mono, Instrument instrument, Span<float> stereo, Span<float> echoSend)
    {
        // Equal-power pan, scaled so a centred channel keeps its level on both sides.
        double angle = (instrument.Pan + 1) * Math.PI / 4;
        float left = (float)(Math.Cos(angle) * Math.Sqrt(2));
        float right = (float)(Math.Sin(angle) * Math.Sqrt(2));
        float send = instrument.Echo;
        for (int i = 0; i < mono.Length; i++)
        {
            float sample = mono[i];
            stereo[2 * i] += sample * left;
            stereo[(2 * i) + 1] += sample * right;
            echoSend[i] += sample * send;
        }
    }
}
