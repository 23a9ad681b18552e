namespace Veddo.Engine.Audio.Synthesis;

/// <summary>A note placed in the whole song: its first sample and how long its key is held.</summary>
internal readonly record struct SongNote(int StartFrame, double Gate, double Frequency, float Velocity);
