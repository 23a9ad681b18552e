namespace Veddo.Engine.Services;

/// <summary>
/// Named text and data files of the game's content, such as "Localization" or "chunks/woods": relative paths
/// with '/' and no extension.
/// </summary>
public interface IResources
{
    /// <summary>The text of a resource, or null when it does not exist (the caller reports that) or cannot be read.</summary>
    string? LoadText(string name);

    /// <summary>
    /// Names of the resources in a folder with the given extension, sorted, as <see cref="LoadText"/> takes them
    /// ("chunks/woods"), for loaders that take all of a kind.
    /// </summary>
    IReadOnlyList<string> List(string folder, string extension);
}
