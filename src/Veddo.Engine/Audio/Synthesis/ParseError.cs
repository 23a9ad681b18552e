namespace Veddo.Engine.Audio.Synthesis;

/// <summary>A fault in a sound or music file, pointing at the line to fix.</summary>
public sealed record ParseError(string File, int Line, string Message)
{
    public override string ToString() => $"{File}:{Line}: {Message}";
}
