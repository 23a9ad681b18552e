using System.Numerics;
using System.Runtime.CompilerServices;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// Renders a song from the start, one short slice after another, into finished stereo frames:
/// the notes panned and summed, the shared echo, the master volume, a soft knee and, at the very
/// end, a short fade. A note is rendered whole in the slice it starts in and its ringing is kept
/// in a ring as long as the slice plus the longest note, so memory does not grow with the song.
/// A looping renderer lays the song's notes out again from its loop point (the end of the last
/// pattern), under the ringing of the pass before; the echo runs on across the seam.
/// Not thread-safe: one thread renders at a time.
/// </summary>
internal sealed class SongRenderer
{
    public const int SliceFrames = 2048;

    private const double EndFade = 0.02;

    /// <summary>A note that rings longer would make the ring of ringing notes absurdly large.</summary>
    private const double MaxNoteSeconds = 60;

    private readonly MusicSong song;
    private readonly SongNotes notes;
    private readonly ChannelMix[] mixes;
    private readonly int songFrames;
    private readonly int tailFrames;
    private readonly int fadeFrames = SampleTime.Frames(EndFade);

    // The ringing of notes placed so far, indexed by absolute frame modulo the ring size; one note at a time,
    // before it is panned into the rings; the echo. Handed on to the next renderer once the stream is let go.
    private SongBuffers? buffers;
    private readonly int ringFrames;
    private readonly int ringMask;
    private readonly int noteFrames;

    // Ping-pong echo: what went to the echo a delay ago, and each side's last repeats.
    private readonly int echoDelay;
    private int echoAt;

    // Where each channel's next note comes from: its index in the song and the pass it is in.
    private readonly int[] nextNote;
    private readonly int[] notePass;

    private long frame;
    private long passStart;
    private int pass;

    public SongRenderer(MusicSong song)
    {
        this.song = song;
        notes = SongNotes.Collect(song);
        if (notes.LongestFrames > SampleTime.Frames(MaxNoteSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(song), $"a note of '{song.Name}' rings for over {MaxNoteSeconds} s");
        }

        songFrames = LoopFramesOf(song);
        tailFrames = TotalFramesOf(song) - songFrames;
        mixes = new ChannelMix[song.Instruments.Count];
        for (int c = 0; c < mixes.Length; c++)
        {
            mixes[c] = ChannelMix.Of(song.Instruments[c]);
        }

        (ringFrames, noteFrames, echoDelay) = BufferFrames(song, notes);
        ringMask = ringFrames - 1;
        buffers = RentCleared();
        nextNote = new int[mixes.Length];
        notePass = new int[mixes.Length];
    }

    /// <summary>
    /// Makes the song's working arrays known before it plays, so the first set made is long enough for every song
    /// told of and no later song has to make one on the thread that mixes. A song that cannot be rendered is
    /// left to report itself when it plays.
    /// </summary>
    public static void ExpectBuffers(MusicSong song)
    {
        var notes = SongNotes.Collect(song);
        if (notes.LongestFrames <= SampleTime.Frames(MaxNoteSeconds))
        {
            var (ring, note, delay) = BufferFrames(song, notes);
            SongBuffers.Expect(ring, note, delay);
        }
    }

    private static (int Ring, int Note, int Delay) BufferFrames(MusicSong song, SongNotes notes) => (
        (int)BitOperations.RoundUpToPowerOf2((uint)(SliceFrames + notes.LongestFrames + 1)),
        Math.Max(1, notes.LongestFrames),
        SampleTime.Frames(song.EchoBeats * song.SecondsPerBeat));

    /// <summary>Frames from the start to the loop point, the end of the last pattern.</summary>
    public int LoopFrames => songFrames;

    public static int LoopFramesOf(MusicSong song) => SampleTime.Frames(song.Duration);

    public static int TotalFramesOf(MusicSong song) => LoopFramesOf(song) + SampleTime.Frames(MusicSynth.Tail(song));

    /// <summary>Frames of one pass played to its end, the ringing after the last pattern included.</summary>
    public int TotalFrames => songFrames + tailFrames;

    /// <summary>Read at the loop point: start the next pass there rather than ring out and end.</summary>
    public bool Loop { get; set; }

    /// <summary>Frames of the current pass rendered so far.</summary>
    public long Position => frame - passStart;

    /// <summary>
    /// Fills <paramref name="stereo"/> with the next frames. Returns the frames written, fewer than
    /// asked only when a pass that does not loop has ended.
    /// </summary>
    public int Render(Span<float> stereo)
    {
        int wanted = stereo.Length / 2;
        int written = 0;
        while (written < wanted)
        {
            long loopPoint = passStart + songFrames;
            if (frame == loopPoint && Loop && songFrames > 0)
            {
                passStart = loopPoint;
                pass++;
                loopPoint += songFrames;
            }

            long end = frame < loopPoint ? loopPoint : passStart + TotalFrames;
            int frames = (int)Math.Min(end - frame, Math.Min(wanted - written, SliceFrames));
            if (frames <= 0)
            {
                break;
            }

            PlaceNotesBefore(frame + frames);
            Finish(stereo.Slice(2 * written, 2 * frames));
            frame += frames;
            written += frames;
        }

        return written;
    }

    /// <summary>
    /// Starts again at <paramref name="position"/> frames into the song. Notes that started before it and
    /// still ring are picked up part-way; the echo starts empty, as it has heard nothing yet.
    /// </summary>
    public void Seek(long position)
    {
        if (buffers is null)
        {
            buffers = RentCleared();
        }
        else
        {
            Clear(buffers);
        }

        echoAt = 0;
        frame = Math.Clamp(position, 0, TotalFrames);
        passStart = 0;
        pass = 0;
        for (int c = 0; c < mixes.Length; c++)
        {
            nextNote[c] = notes.FirstAtOrAfter(c, (int)Math.Max(0, frame - notes.LongestFrames));
            notePass[c] = 0;
        }

        PlaceNotesBefore(frame);
    }

    /// <summary>Hands the working arrays on to the next renderer; the next <see cref="Seek"/> takes some again.</summary>
    public void ReleaseBuffers()
    {
        if (buffers is not null)
        {
            SongBuffers.Return(buffers);
            buffers = null;
        }
    }

    private SongBuffers RentCleared()
    {
        var rented = SongBuffers.Rent(ringFrames, noteFrames, echoDelay);
        Clear(rented);
        return rented;
    }

    private void Clear(SongBuffers working)
    {
        Array.Clear(working.RingLeft, 0, ringFrames);
        Array.Clear(working.RingRight, 0, ringFrames);
        Array.Clear(working.RingSend, 0, ringFrames);
        Array.Clear(working.EchoIn, 0, echoDelay);
        Array.Clear(working.EchoLeft, 0, echoDelay);
        Array.Clear(working.EchoRight, 0, echoDelay);
    }

    private SongBuffers Working => buffers ?? throw new InvalidOperationException("The renderer has handed its buffers on; seek before rendering again.");

    /// <summary>Places every note of the passes begun that starts before <paramref name="until"/>, the part of it from the current frame on.</summary>
    private void PlaceNotesBefore(long until)
    {
        for (int c = 0; c < mixes.Length; c++)
        {
            List<SongNote> played = notes.Of(c);
            while (played.Count > 0)
            {
                if (nextNote[c] == played.Count)
                {
                    if (notePass[c] == pass)
                    {
                        break;
                    }

                    nextNote[c] = 0;
                    notePass[c]++;
                }

                long start = (notePass[c] * (long)songFrames) + played[nextNote[c]].StartFrame;
                if (start >= until)
                {
                    break;
                }

                PlaceNote(c, nextNote[c], start);
                nextNote[c]++;
            }
        }
    }

    private void PlaceNote(int channel, int index, long start)
    {
        SongNote played = notes.Of(channel)[index];
        Instrument instrument = song.Instruments[channel];
        int length = SampleTime.Frames(instrument.Tone.Envelope.Duration(played.Gate));
        Span<float> samples = Working.Note.AsSpan(0, Math.Min(length, noteFrames));
        samples.Clear();
        int seed = song.Seed + (channel * 1_000_003) + (index * 7919);
        int count = ToneVoice.Render(instrument.Tone, played.Frequency, played.Gate, played.Velocity, seed, samples);
        int skip = (int)Math.Max(0, frame - start);
        if (skip >= count)
        {
            return;
        }

        AddToRings(mixes[channel], samples[skip..count], start + skip);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddToRings(ChannelMix mix, ReadOnlySpan<float> samples, long at)
    {
        var working = Working;
        float[] left = working.RingLeft;
        float[] right = working.RingRight;
        float[] send = working.RingSend;
        float toLeft = mix.Left;
        float toRight = mix.Right;
        float toSend = mix.Send;
        int mask = ringMask;
        for (int i = 0; i < samples.Length; i++)
        {
            int r = (int)((at + i) & mask);
            float sample = samples[i];
            left[r] += sample * toLeft;
            right[r] += sample * toRight;
            send[r] += sample * toSend;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Finish(Span<float> stereo)
    {
        float feedback = song.EchoFeedback;
        float echoVolume = song.EchoVolume;
        float volume = song.Volume;
        var working = Working;
        float[] ringLeft = working.RingLeft;
        float[] ringRight = working.RingRight;
        float[] ringSend = working.RingSend;
        float[] echoIn = working.EchoIn;
        float[] echoLeft = working.EchoLeft;
        float[] echoRight = working.EchoRight;
        int delay = echoDelay;
        // A pass that rings out fades over its last frames, so it never stops on a step.
        long fadeFrom = Loop ? long.MaxValue : passStart + TotalFrames - fadeFrames;
        for (int i = 0; i < stereo.Length / 2; i++)
        {
            long at = frame + i;
            int r = (int)(at & ringMask);
            float left = ringLeft[r];
            float right = ringRight[r];
            if (delay > 0)
            {
                float echoedLeft = echoIn[echoAt] + (feedback * echoRight[echoAt]);
                float echoedRight = feedback * echoLeft[echoAt];
                echoIn[echoAt] = ringSend[r];
                echoLeft[echoAt] = echoedLeft;
                echoRight[echoAt] = echoedRight;
                left += echoVolume * echoedLeft;
                right += echoVolume * echoedRight;
                echoAt = echoAt + 1 == delay ? 0 : echoAt + 1;
            }

            ringLeft[r] = 0f;
            ringRight[r] = 0f;
            ringSend[r] = 0f;
            float gain = at >= fadeFrom ? volume * (1f - ((float)(at - fadeFrom + 1) / fadeFrames)) : volume;
            stereo[2 * i] = PeakLimiter.Knee(left * gain);
            stereo[(2 * i) + 1] = PeakLimiter.Knee(right * gain);
        }
    }

    /// <summary>A channel's share of each side and of the echo.</summary>
    private readonly record struct ChannelMix(float Left, float Right, float Send)
    {
        /// <summary>Equal-power pan, scaled so a centred channel keeps its level on both sides.</summary>
        public static ChannelMix Of(Instrument instrument)
        {
            double angle = (instrument.Pan + 1) * Math.PI / 4;
            return new ChannelMix((float)(Math.Cos(angle) * Math.Sqrt(2)), (float)(Math.Sin(angle) * Math.Sqrt(2)), instrument.Echo);
        }
    }
}
