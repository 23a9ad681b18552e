using System.Diagnostics;

namespace Veddo.Desktop.Tests;

/// <summary>
/// An X display for the window tests: the one in $DISPLAY, else a virtual one started here when Xvfb is
/// installed. Without either, <see cref="Name"/> is null and <see cref="Missing"/> says why.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? server;

    public XDisplay()
    {
        Name = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display ? display : null;
        if (Name is not null)
        {
            return;
        }

        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Missing = "no X display: DISPLAY is not set and Xvfb is not installed";
            return;
        }

        int number = FreeDisplayNumber();
        server = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 1280x720x24 -nolisten tcp")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        });
        var socket = $"/tmp/.X11-unix/X{number}";
        var waited = Stopwatch.StartNew();
        while (!File.Exists(socket) && waited.Elapsed < TimeSpan.FromSeconds(10) && server is { HasExited: false })
        {
            Thread.Sleep(50);
        }

        if (File.Exists(socket))
        {
            Name = $":{number}";
        }
        else
        {
            Missing = $"Xvfb did not start a display :{number}";
        }
    }

    public string? Name { get; }

    public string Missing { get; } = "";

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit();
        }

        server?.Dispose();
    }

    private static int FreeDisplayNumber()
    {
        for (int n = 90 + Random.Shared.Next(100); ; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
            {
                return n;
            }
        }
    }

    private static string? FindOnPath(string program)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, program);
            if (folder.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
