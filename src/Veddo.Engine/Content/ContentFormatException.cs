namespace Veddo.Engine.Content;

/// <summary>A bad line in a content text; the reader turns it into a log line with file and line.</summary>
internal sealed class ContentFormatException : Exception
{
    public ContentFormatException(string message)
        : base(message)
    {
    }
}
