namespace Veddo.Engine.Audio.Synthesis;

/// <summary>One note of a pattern; start and length in beats (quarter notes) from the pattern's start.</summary>
public readonly record struct NoteEvent(double Start, double Length, double Frequency, float Velocity);
