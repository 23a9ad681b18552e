using System.ComponentModel;
using System.Diagnostics;
using Veddo.Engine.Services;

namespace Veddo.Desktop.App;

/// <summary>
/// Opens a link with the system's opener: an application store's "market://" address goes to the store
/// app when the system has one for it, else to the store's web page. The address is handed to the opener as
/// one argument, never through a shell. With no opener at all the link is written to the log.
/// </summary>
public sealed class LinkOpener
{
    public const string MarketPrefix = "market://details?id=";
    public const string WebStorePrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>Starts <paramref name="program"/>; its exit code and output when waited for, 0 when not; null when it is not there.</summary>
    public delegate (int ExitCode, string Output)? Runner(string program, IReadOnlyList<string> arguments, bool wait);

    private readonly Platform platform;
    private readonly Runner run;
    private readonly Func<string, bool> shellOpen;
    private readonly Log log;

    /// <param name="shellOpen">Windows' own opening of an address by its kind; false when nothing is set up for it.</param>
    public LinkOpener(Platform platform, Runner run, Func<string, bool> shellOpen, Log log)
    {
        this.platform = platform;
        this.run = run;
        this.shellOpen = shellOpen;
        this.log = log;
    }

    /// <summary>The opener of this machine.</summary>
    public static LinkOpener ForThisMachine(Log log) => new(Current, RunProcess, ShellOpen, log);

    public enum Platform
    {
        Linux,
        MacOS,
        Windows,
    }

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>The store's web page for a "market://" address; any other address as it is.</summary>
    public static string WebPageOf(string url) =>
        url.StartsWith(MarketPrefix, StringComparison.Ordinal) ? WebStorePrefix + url[MarketPrefix.Length..] : url;

    /// <summary>Opens the link in the background, so a slow opener never holds a frame up.</summary>
    public void OpenInBackground(string url) => Task.Run(() => Open(url));

    public void Open(string url)
    {
        string web = WebPageOf(url);
        bool opened = platform switch
        {
            Platform.Windows => (web != url && shellOpen(url)) || shellOpen(web),
            Platform.MacOS => OpenOnMac(url, web),
            _ => OpenOnLinux(url, web),
        };
        if (!opened)
        {
            log.Info($"No program to open links with here; the store page is {web}");
        }
    }

    /// <summary>The real processes.</summary>
    public static (int ExitCode, string Output)? RunProcess(string program, IReadOnlyList<string> arguments, bool wait)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = wait, RedirectStandardError = wait };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            if (!wait)
            {
                return (0, "");
            }

            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (Win32Exception)
        {
            return null;
        }
    }

    public static bool ShellOpen(string url)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
            return true;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }

    private bool OpenOnLinux(string url, string web)
    {
        bool handled = false;
        int colon = url.IndexOf(':', StringComparison.Ordinal);
        if (web != url && colon > 0 && run("xdg-mime", new[] { "query", "default", "x-scheme-handler/" + url[..colon] }, wait: true) is { ExitCode: 0 } query)
        {
            handled = query.Output.Trim().Length > 0;
        }

        return run("xdg-open", new[] { handled ? url : web }, wait: false) is not null;
    }

    // "open" fails at once when no application takes the address.
    private bool OpenOnMac(string url, string web)
    {
        if (web != url && run("open", new[] { url }, wait: true) is { ExitCode: 0 })
        {
            return true;
        }

        return run("open", new[] { web }, wait: false) is not null;
    }
}
