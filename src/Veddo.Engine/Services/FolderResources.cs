using Veddo.Engine.Content;

namespace Veddo.Engine.Services;

/// <summary>
/// Resources read from the content folder. A name is a relative path with '/' and no extension, such as
/// "Localization" or "chunks/woods"; <see cref="TextExtensions"/> are tried in order, then the name as it stands.
/// A name that could leave the content folder is refused with an error.
/// </summary>
public sealed class FolderResources : IResources
{
    /// <summary>Tried in this order, so a table beats a note of the same name.</summary>
    public static readonly IReadOnlyList<string> TextExtensions = [".tsv", ".txt", ".json"];

    private readonly Log log;

    public FolderResources(string contentRoot, Log log)
    {
        Root = Path.GetFullPath(contentRoot);
        this.log = log;
    }

    public string Root { get; }

    public string? LoadText(string name)
    {
        string? file = IsSafeName(name) ? FindFile(name) : null;
        if (file is null)
        {
            return null;
        }

        return ContentFolder.ReadText(file, Path.GetRelativePath(Root, file).Replace('\\', '/'), log);
    }

    /// <summary>Names of the files in a folder (not its sub-folders) with the extension, as LoadText takes them.</summary>
    public IReadOnlyList<string> List(string folder, string extension)
    {
        if (folder.Length > 0 && !IsSafeName(folder))
        {
            return [];
        }

        string directory = Path.Combine(Root, folder);
        if (!Directory.Exists(directory))
        {
            return [];
        }

        string suffix = extension.StartsWith('.') ? extension : "." + extension;
        string prefix = folder.Length == 0 ? string.Empty : folder.TrimEnd('/') + "/";
        var names = new List<string>();
        foreach (string file in Directory.EnumerateFiles(directory, "*" + suffix))
        {
            if (file.EndsWith(suffix, StringComparison.Ordinal))
            {
                names.Add(prefix + Path.GetFileNameWithoutExtension(file));
            }
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private string? FindFile(string name)
    {
        string basePath = Path.Combine(Root, name);
        foreach (string extension in TextExtensions)
        {
            if (File.Exists(basePath + extension))
            {
                return basePath + extension;
            }
        }

        return File.Exists(basePath) ? basePath : null;
    }

    private bool IsSafeName(string name)
    {
        bool safe = name.Length > 0
            && !Path.IsPathRooted(name)
            && name.IndexOfAny(['\\', ':']) < 0
            && !HasParentSegment(name);
        if (!safe)
        {
            log.Error($"Refused resource name \"{name}\": names are relative paths inside the content folder");
        }

        return safe;
    }

    private static bool HasParentSegment(string name)
    {
        foreach (var segment in name.Split('/'))
        {
            if (segment == "..")
            {
                return true;
            }
        }

        return false;
    }
}
