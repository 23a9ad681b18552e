namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// Every channel's notes laid out along the whole song. Patterns follow each other and a
/// pattern's notes are read in time order, so each channel's notes come sorted by their start.
/// </summary>
internal sealed class SongNotes
{
    private readonly List<SongNote>[] channels;

    private SongNotes(List<SongNote>[] channels, int longestFrames)
    {
        this.channels = channels;
        LongestFrames = longestFrames;
    }

    /// <summary>Samples the longest note sounds for, release included.</summary>
    public int LongestFrames { get; }

    public static SongNotes Collect(MusicSong song)
    {
        var channels = new List<SongNote>[song.Instruments.Count];
        int longest = 0;
        for (int c = 0; c < channels.Length; c++)
        {
            Instrument instrument = song.Instruments[c];
            channels[c] = Place(song, instrument);
            foreach (SongNote note in channels[c])
            {
                longest = Math.Max(longest, SampleTime.Frames(instrument.Tone.Envelope.Duration(note.Gate)));
            }
        }

        return new SongNotes(channels, longest);
    }

    public List<SongNote> Of(int channel) => channels[channel];

    /// <summary>Index of the channel's first note starting at or after <paramref name="frame"/>.</summary>
    public int FirstAtOrAfter(int channel, int frame)
    {
        List<SongNote> notes = channels[channel];
        int low = 0;
        int high = notes.Count;
        while (low < high)
        {
            int middle = (low + high) / 2;
            if (notes[middle].StartFrame < frame)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    private static List<SongNote> Place(MusicSong song, Instrument instrument)
    {
        var placed = new List<SongNote>();
        double patternStart = 0;
        foreach (MusicPattern pattern in song.Order)
        {
            if (pattern.Channels.TryGetValue(instrument.Name, out IReadOnlyList<NoteEvent>? notes))
            {
                foreach (NoteEvent note in notes)
                {
                    int start = SampleTime.Frames((patternStart + note.Start) * song.SecondsPerBeat);
                    double gate = note.Length * song.SecondsPerBeat * instrument.Gate;
                    placed.Add(new SongNote(start, gate, note.Frequency, note.Velocity));
                }
            }

            patternStart += pattern.Beats;
        }

        return placed;
    }
}
