/*
 * Walks up from the test binaries to the folder that holds the solution file and takes its content
 * folder, without checking that it exists.
 */
namespace Veddo.Engine.Tests.Audio.Synthesis;

/// <summary>Finds the repository's content folder from wherever the tests run.</summary>
internal static class ContentFolder
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            // Path is written out in full because the property of that name hides the System.IO
            // class here.
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "Veddo.slnx")))
            {
                return System.IO.Path.Combine(folder.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("No Veddo.slnx above " + AppContext.BaseDirectory);
    }
}
