using System.Diagnostics;

namespace Veddo.Game.Tests.Robustness;

/// <summary>The built desktop app (Veddo.dll beside the tests) running headless as a child process; killed when disposed.</summary>
internal sealed class HeadlessApp : IDisposable
{
    private readonly Process process;

    public HeadlessApp(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Veddo.dll"));
        start.ArgumentList.Add("--headless");
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        process = Process.Start(start)!;

        // Drained so a chatty app never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public bool HasExited => process.HasExited;

    /// <summary>Ends the app at once, as a crash or the task manager would: SIGKILL on Linux, no clean-up runs.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }

    /// <summary>The dotnet executable running these tests, else the one on the path.</summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
