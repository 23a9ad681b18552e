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

        // Xvfb takes a free display number itself and says which: a number picked here could be taken by a
        // display that another test run starts at the same moment, whose end would then close this one too.
        server = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        });
        var announced = server!.StandardOutput.ReadLineAsync();
        if (announced.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(announced.Result, out int number))
        {
            Name = $":{number}";
        }
        else
        {
            Missing = "Xvfb did not say which display it started";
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
