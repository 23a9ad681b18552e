/*
 * Checks the log file over real files in a temporary folder: a new start moves the last log aside,
 * and a place that cannot be opened or has no room left does not bring down the caller.
 */
using Veddo.Desktop.App;
using Veddo.Engine.Services;

namespace Veddo.Desktop.Tests.App;

public class LogFileTests
{
    [Fact]
    public void Each_start_begins_a_new_log_and_keeps_the_last_one()
    {
        using var folder = new TempFolder();
        // Closed before the second opens, as two runs in a row would do.
        using (var first = LogFile.Open(folder.Path))
        {
            first.Write(LogLevel.Warning, "first run");
        }

        using (var second = LogFile.Open(folder.Path))
        {
            second.Write(LogLevel.Error, "second run");
        }

        string current = File.ReadAllText(folder.File(LogFile.FileName));
        Assert.Contains("error second run", current);
        Assert.DoesNotContain("first run", current);
        Assert.Contains("warning first run", File.ReadAllText(folder.File(LogFile.PreviousFileName)));
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_skipped_without_failing()
    {
        using var folder = new TempFolder();
        // A file in the folder's place keeps the log folder from being made below it.
        File.WriteAllText(folder.File("taken"), "a file where the folder should be");

        using var log = LogFile.Open(Path.Combine(folder.File("taken"), "logs"));
        log.Write(LogLevel.Info, "goes nowhere");

        Assert.False(log.IsOpen);
    }

    [SkippableFact]
    public void On_a_full_disk_a_line_fails_but_closing_the_log_does_not()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
        var log = new Log();
        // Every write to this device fails for lack of space, while opening it succeeds.
        var file = LogFile.Over(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), "/dev/full");
        log.AddSink(file.Write);

        log.Warning("no room for this line");
        log.Warning("nor this one");
        file.Dispose();

        // Exactly 2: neither warning threw out of the log, and the failing sink added none to the
        // count.
        Assert.Equal(2, log.WarningCount);
    }
}
