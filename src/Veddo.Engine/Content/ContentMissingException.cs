namespace Veddo.Engine.Content;

/// <summary>The one content fault that ends the start: there is no content folder to load from.</summary>
public sealed class ContentMissingException : Exception
{
    public ContentMissingException(string message)
        : base(message)
    {
    }
}
