namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// Reads a song from the note format of the .music files. The format is described at the top
/// of content/music/woods.music.
/// </summary>
public static class MusicParser
{
    internal static readonly SettingTable<MusicSong> SongKeys = new SettingTable<MusicSong>()
        .Number("tempo", 30, 300, (s, v) => s with { Tempo = v })
        .Number("volume", 0, 2, (s, v) => s with { Volume = v })
        .Number("echo", 0, 4, (s, v) => s with { EchoBeats = v })
        .Number("echo_feedback", 0, 0.9f, (s, v) => s with { EchoFeedback = v })
        .Number("echo_volume", 0, 1, (s, v) => s with { EchoVolume = v })
        .Integer("seed", 0, 1_000_000, (s, v) => s with { Seed = v });

    internal static readonly SettingTable<Instrument> InstrumentKeys = new SettingTable<Instrument>()
        .Number("pan", -1, 1, (i, v) => i with { Pan = v })
        .Number("echo", 0, 1, (i, v) => i with { Echo = v })
        .Number("gate", 0.05f, 1, (i, v) => i with { Gate = v })
        .Number("freq", 0, 20000, (i, v) => i with { Frequency = v })
        .WithToneKeys(i => i.Tone, (i, t) => i with { Tone = t });

    /// <param name="name">The song's name, usually the file name without extension.</param>
    /// <param name="fileName">Shown in errors.</param>
    public static ParseResult<MusicSong> Parse(string name, string text, string fileName) =>
        new MusicFileReader(name, fileName).Read(text);
}
