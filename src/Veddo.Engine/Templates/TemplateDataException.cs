namespace Veddo.Engine.Templates;

/// <summary>A template value of the wrong shape; the reader reports it with file and path and skips the template.</summary>
internal sealed class TemplateDataException : Exception
{
    public TemplateDataException(string message)
        : base(message)
    {
    }
}
