/*
 * Locates the repository's folders for tests by climbing from the test binaries until a folder
 * holds Veddo.slnx.
 */
namespace Veddo.Engine.Tests.Content;

internal static class TestPaths
{
    public static string RepositoryRoot { get; } = FindRoot();

    public static string Content => Path.Combine(RepositoryRoot, "content");

    public static string Samples => Path.Combine(RepositoryRoot, "tests", "Veddo.Engine.Tests", "Content", "Samples");

    private static string FindRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Parent is null above the drive's root, which ends the climb and leads to the exception
        // below.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Veddo.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new InvalidOperationException("Tests run outside the repository.");
    }
}
