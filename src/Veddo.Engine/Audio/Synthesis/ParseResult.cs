namespace Veddo.Engine.Audio.Synthesis;

/// <summary>What a parser made of a file: the value when the file is sound, else every error found.</summary>
public sealed record ParseResult<T>(T? Value, IReadOnlyList<ParseError> Errors)
    where T : class
{
    public bool Succeeded => Value is not null;
}
