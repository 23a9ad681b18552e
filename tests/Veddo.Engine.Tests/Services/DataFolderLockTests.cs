/*
 * Tests the lock file that keeps two runs out of one data folder. A lock that is taken comes back
 * as a disposable object, and a refusal as null with a flag and a text that tell why. xUnit builds
 * a new instance of the class for each case, so each case has its own temporary folder, removed by
 * Dispose.
 */
using System.Diagnostics;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string LockPath => folder.File("veddo.lock");

    [Fact]
    public void A_held_lock_is_refused_as_in_use_until_it_is_released_and_a_stale_file_is_no_lock()
    {
        // The file exists before anyone takes the lock, so the first take succeeds only if mere
        // presence does not count.
        File.WriteAllText(LockPath, "4242\n");
        using (var first = DataFolderLock.TryTake(LockPath, out _, out _))
        {
            Assert.NotNull(first);

            // Both takes come from one process, so the lock must also exclude a second holder
            // within the same process.
            Assert.Null(DataFolderLock.TryTake(LockPath, out bool readOnly, out string problem));
            Assert.False(readOnly);
            Assert.Contains("in use by another Veddo", problem);
        }

        using var again = DataFolderLock.TryTake(LockPath, out _, out _);
        Assert.NotNull(again);
    }

    /// <summary>
    /// Only a folder that refuses to be written may still be read without the lock; anything odd at the lock's
    /// place could hide a second game writing there, so the run must leave the folder alone.
    /// </summary>
    [Theory]
    [InlineData("folder", false, "a folder, not a regular file")]
    [InlineData("named pipe", false, "a named pipe, not a regular file")]
    [InlineData("read-only place", true, "cannot make the lock file")]
    public void A_lock_that_cannot_be_taken_tells_a_read_only_folder_from_one_to_leave_alone(string entry, bool expectedReadOnly, string reason)
    {
        string path = LockPath;
        switch (entry)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    // The pipe must exist before TryTake runs, or the path would simply be free.
                    mkfifo.WaitForExit();
                }

                break;
            default:
                // Linux refuses new files in /proc even to root, so no permissions need changing
                // to get a place that cannot be written.
                path = "/proc/veddo.lock";
                break;
        }

        Assert.Null(DataFolderLock.TryTake(path, out bool readOnly, out string problem));
        Assert.Equal(expectedReadOnly, readOnly);
        Assert.Contains(reason, problem);
    }
}
