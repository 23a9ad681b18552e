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
        File.WriteAllText(LockPath, "4242\n");
        using (var first = DataFolderLock.TryTake(LockPath, out bool firstInUse, out _))
        {
            Assert.NotNull(first);
            Assert.False(firstInUse);

            Assert.Null(DataFolderLock.TryTake(LockPath, out bool secondInUse, out string problem));
            Assert.True(secondInUse);
            Assert.Contains("in use by another Veddo", problem);
        }

        using var again = DataFolderLock.TryTake(LockPath, out bool inUse, out _);
        Assert.NotNull(again);
        Assert.False(inUse);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_made_is_not_mistaken_for_another_game()
    {
        Directory.CreateDirectory(LockPath);

        Assert.Null(DataFolderLock.TryTake(LockPath, out bool inUse, out string problem));
        Assert.False(inUse);
        Assert.Contains("cannot make the lock file", problem);
    }
}
