namespace Veddo.Engine.Services;

/// <summary>Named text and data files of the game's content, such as "Localization" or "chunks/woods".</summary>
public interface IResources
{
    /// <summary>The text of a resource, or null when it does not exist or cannot be read.</summary>
    string? LoadText(string name);

    /// <summary>Names (without extension) of the resources in a folder, sorted, for loaders that take all of a kind.</summary>
    IReadOnlyList<string> List(string folder, string extension);
}
