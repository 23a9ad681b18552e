namespace Veddo.Engine.Audio.Synthesis;

/// <summary>Collects the errors of one file so a parser can report them all at once.</summary>
internal sealed class ParseContext
{
    private readonly List<ParseError> errors = new();

    public ParseContext(string file)
    {
        File = file;
    }

    public string File { get; }

    public bool HasErrors => errors.Count > 0;

    public void Error(int line, string message) => errors.Add(new ParseError(File, line, message));

    public ParseResult<T> Result<T>(T value)
        where T : class =>
        new(HasErrors ? null : value, errors);
}
