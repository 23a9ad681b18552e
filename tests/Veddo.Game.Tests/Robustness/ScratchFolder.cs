namespace Veddo.Game.Tests.Robustness;

/// <summary>A fresh temporary folder for files a test breaks on purpose; removed afterwards.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        Path = Directory.CreateTempSubdirectory("veddo-scratch-").FullName;
    }

    public string Path { get; }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>Copies the game's content folder here and returns the copy's root.</summary>
    public string CopyContent()
    {
        string root = File("content");
        foreach (string file in Directory.GetFiles(GameFixture.ContentRoot, "*", SearchOption.AllDirectories))
        {
            string copy = System.IO.Path.Combine(root, System.IO.Path.GetRelativePath(GameFixture.ContentRoot, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(copy)!);
            System.IO.File.Copy(file, copy);
        }

        return root;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
