using System.Diagnostics;
using System.Globalization;

namespace Veddo.Bench.Start;

/// <summary>
/// One process started fresh and waited for, its resident memory sampled while it runs. The native audio
/// library stays silent (ALSOFT_DRIVERS=null unless set), since it reads that only when a process starts.
/// </summary>
public sealed record ChildRun(int ExitCode, string Output, double PeakResidentMegabytes)
{
    public const string FirstFrameKey = "first_frame_ms";

    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);

    /// <param name="program">An executable: a build's own launcher, not a .dll.</param>
    public static ChildRun Start(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["ALSOFT_DRIVERS"] = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") is { Length: > 0 } driver ? driver : "null";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var watch = Stopwatch.StartNew();
        double peak = 0;
        while (!process.WaitForExit(50))
        {
            peak = Math.Max(peak, ResidentMegabytes(process.Id));
            if (watch.Elapsed > Bound)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return new ChildRun(-1, $"did not finish within {Bound.TotalSeconds:0} s", peak);
            }
        }

        return new ChildRun(process.ExitCode, output.Result + errors.Result, peak);
    }

    /// <summary>The value a child printed as "key: value".</summary>
    public double Figure(string key)
    {
        foreach (string line in Output.Split('\n'))
        {
            if (line.StartsWith(key + ": ", StringComparison.Ordinal))
            {
                return double.Parse(line[(key.Length + 2)..], CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException($"no '{key}' in the output:\n{Output}");
    }

    /// <summary>
    /// The high-water mark of a running process's resident memory (VmHWM) in MB (10^6 bytes), so a peak between two
    /// samples is not missed; 0 once it has gone or where /proc is missing.
    /// </summary>
    private static double ResidentMegabytes(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    string kilobytes = line["VmHWM:".Length..].Trim().Split(' ')[0];
                    return long.Parse(kilobytes, CultureInfo.InvariantCulture) * 1024 / 1e6;
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }
}
