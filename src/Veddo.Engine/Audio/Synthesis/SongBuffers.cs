namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// The large arrays a song renderer works in: the rings of ringing notes, one note, the echo. A renderer done with
/// them hands them on to the next, since a track change would otherwise make several megabytes anew on the thread
/// that mixes. A few are kept, the largest, so each song finds one big enough; the rest are left to the collector.
/// Songs differ in which array they need longest, so a set made new is as long in each as the longest asked of it
/// yet: after the first plays of the songs, every song fits every set kept.
/// </summary>
internal sealed class SongBuffers
{
    private const int Kept = 2;

    private static readonly List<SongBuffers> KeptBuffers = new(Kept);
    private static readonly Lock KeptLock = new();
    private static int longestRing;
    private static int longestNote;
    private static int longestDelay;

    private SongBuffers(int ring, int note, int delay)
    {
        RingLeft = new float[ring];
        RingRight = new float[ring];
        RingSend = new float[ring];
        Note = new float[note];
        EchoIn = new float[delay];
        EchoLeft = new float[delay];
        EchoRight = new float[delay];
    }

    public float[] RingLeft { get; }

    public float[] RingRight { get; }

    public float[] RingSend { get; }

    public float[] Note { get; }

    public float[] EchoIn { get; }

    public float[] EchoLeft { get; }

    public float[] EchoRight { get; }

    private long Size => (3L * RingLeft.Length) + Note.Length + (3L * EchoIn.Length);

    /// <summary>Arrays at least as long as asked, holding whatever their last renderer left in them.</summary>
    public static SongBuffers Rent(int ring, int note, int delay)
    {
        lock (KeptLock)
        {
            for (int i = 0; i < KeptBuffers.Count; i++)
            {
                var kept = KeptBuffers[i];
                if (kept.RingLeft.Length >= ring && kept.Note.Length >= note && kept.EchoIn.Length >= delay)
                {
                    KeptBuffers.RemoveAt(i);
                    return kept;
                }
            }

            Lengthen(ring, note, delay);
            ring = longestRing;
            note = longestNote;
            delay = longestDelay;
        }

        return new SongBuffers(ring, note, delay);
    }

    /// <summary>Arrays of these lengths will be asked for: every set made from now on is at least as long.</summary>
    public static void Expect(int ring, int note, int delay)
    {
        lock (KeptLock)
        {
            Lengthen(ring, note, delay);
        }
    }

    public static void Return(SongBuffers buffers)
    {
        lock (KeptLock)
        {
            if (KeptBuffers.Count < Kept)
            {
                KeptBuffers.Add(buffers);
                return;
            }

            int smallest = 0;
            for (int i = 1; i < KeptBuffers.Count; i++)
            {
                if (KeptBuffers[i].Size < KeptBuffers[smallest].Size)
                {
                    smallest = i;
                }
            }

            if (KeptBuffers[smallest].Size < buffers.Size)
            {
                KeptBuffers[smallest] = buffers;
            }
        }
    }

    private static void Lengthen(int ring, int note, int delay)
    {
        longestRing = Math.Max(longestRing, ring);
        longestNote = Math.Max(longestNote, note);
        longestDelay = Math.Max(longestDelay, delay);
    }
}
