using System.Text;
using Veddo.Engine.Services;

namespace Veddo.Engine.Content;

/// <summary>
/// The game's content folder, through which every loader reads, with one policy: a file that cannot
/// be read is logged once with its path and left out, a missing sub-folder is logged once, and the
/// rest loads. Only a missing content folder itself stops the start (<see cref="Open"/>).
/// </summary>
public sealed class ContentFolder
{
    // Far beyond any file of the game's; the whole of it is read into memory.
    private const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly Log log;

    private ContentFolder(string root, Log log)
    {
        Root = root;
        this.log = log;
    }

    public string Root { get; }

    /// <summary>The folder at <paramref name="root"/>; throws <see cref="ContentMissingException"/> when there is none.</summary>
    public static ContentFolder Open(string root, Log log) =>
        Directory.Exists(root)
            ? new ContentFolder(Path.GetFullPath(root), log)
            : throw new ContentMissingException($"No content folder at {Path.GetFullPath(root)}: the game cannot start without it. Reinstall the game or run it from its source tree.");

    /// <summary>Paths relative to the root with '/' separators, sorted, of the files under <paramref name="folder"/> ending in <paramref name="extension"/>.</summary>
    public List<string> Files(string folder, string extension, bool withSubfolders = false)
    {
        var files = new List<string>();
        string directory = Path.Combine(Root, folder);
        if (!Directory.Exists(directory))
        {
            log.Error($"No '{folder}' folder in the content, so nothing of it loads.");
            return files;
        }

        try
        {
            foreach (string path in Directory.EnumerateFiles(directory, "*" + extension, withSubfolders ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly))
            {
                files.Add(Path.GetRelativePath(Root, path).Replace('\\', '/'));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The content folder '{folder}' cannot be listed: {e.Message}");
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>The text of a file, or null (logged) when it cannot be read.</summary>
    /// <param name="quiet">For files whose absence the caller reports in its own words.</param>
    public string? ReadText(string relativePath, bool quiet = false) => ReadText(Path.Combine(Root, relativePath), relativePath, log, quiet);

    /// <summary>The one reading policy of content files, for loaders that find their files themselves.</summary>
    internal static string? ReadText(string path, string shown, Log log, bool quiet = false)
    {
        try
        {
            // Only regular files of a sane size: a pipe left in the folder would block the start for ever.
            byte[]? bytes = SafeFile.ReadRegular(path, MaxFileBytes, out string problem);
            if (bytes is null)
            {
                log.Error($"{shown}: cannot be read ({problem}); left out.");
                return null;
            }

            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!quiet || e is not (FileNotFoundException or DirectoryNotFoundException))
            {
                log.Error($"{shown}: cannot be read ({e.Message}); left out.");
            }

            return null;
        }
    }

    /// <summary>Each readable file of <see cref="Files"/> with its text.</summary>
    public List<(string File, string Text)> ReadAll(string folder, string extension, bool withSubfolders = false)
    {
        var texts = new List<(string, string)>();
        foreach (string file in Files(folder, extension, withSubfolders))
        {
            if (ReadText(file) is { } text)
            {
                texts.Add((file, text));
            }
        }

        return texts;
    }
}
