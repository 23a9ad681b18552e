using System.Diagnostics;

namespace Veddo.Desktop.App;

/// <summary>Time since the operating system started this process, start-up of the runtime included.</summary>
public static class ProcessClock
{
    private static readonly DateTime StartTime = Process.GetCurrentProcess().StartTime;

    public static double MillisecondsSinceStart() => (DateTime.Now - StartTime).TotalMilliseconds;
}
