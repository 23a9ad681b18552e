namespace Veddo.Engine.Audio.Synthesis;

/// <summary>A block of the song: the notes of each channel that plays in it, keyed by instrument name.</summary>
public sealed record MusicPattern(string Name, double Beats, IReadOnlyDictionary<string, IReadOnlyList<NoteEvent>> Channels);
