namespace Veddo.Engine.Services;

/// <summary>Finds the game's content folder: copied next to the app, or in the source tree during development.</summary>
public static class ContentRoot
{
    public const string FolderName = "content";

    /// <summary>Marks the top of the source tree, so a stray "content" folder above it is not taken.</summary>
    public const string SolutionFileName = "Veddo.slnx";

    public static string? Find() => Find(AppContext.BaseDirectory);

    public static string? Find(string appDirectory)
    {
        string beside = Path.Combine(appDirectory, FolderName);
        if (Directory.Exists(beside))
        {
            return Path.GetFullPath(beside);
        }

        for (var dir = new DirectoryInfo(appDirectory); dir is not null; dir = dir.Parent)
        {
            string content = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(content) && File.Exists(Path.Combine(dir.FullName, SolutionFileName)))
            {
                return content;
            }
        }

        return null;
    }
}
