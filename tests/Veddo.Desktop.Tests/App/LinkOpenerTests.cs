/*
 * Checks what a link opener starts, and in what order, when given a store or web address on each
 * platform, without launching anything. A nested fake machine supplies the two delegates the
 * opener works through, one to run a program and one to ask the shell, and both note what was
 * started in one list. A sink on the log gathers the lines written. Each test first sets what the
 * machine has and how it answers, then opens an address and compares those lists.
 */
using Veddo.Desktop.App;
using Veddo.Engine.Services;

namespace Veddo.Desktop.Tests.App;

public class LinkOpenerTests
{
    private const string Market = "market://details?id=com.veddo.runner";
    private const string Web = "https://play.google.com/store/apps/details?id=com.veddo.runner";

    /// <summary>A machine whose programs answer as told: the store app's name from xdg-mime, open's exit code; absent programs are not there.</summary>
    private sealed class Machine
    {
        public HashSet<string> Programs { get; } = new();
        public string Handler { get; set; } = "";
        public int OpenExitCode { get; set; }
        public HashSet<string> ShellKnows { get; } = new();
        public List<string> Started { get; } = new();
        public List<string> Lines { get; } = new();

        public void Open(LinkOpener.Platform platform, string url)
        {
            var log = new Log();
            log.AddSink((_, line) => Lines.Add(line));
            new LinkOpener(platform, Run, ShellOpen, log).Open(url);
        }

        /// <summary>
        /// Null stands for a program that is not installed and leaves no trace in Started.
        /// OpenExitCode is given out only when the caller waits for open; started without waiting,
        /// it reports 0.
        /// </summary>
        private (int, string)? Run(string program, IReadOnlyList<string> arguments, bool wait)
        {
            if (!Programs.Contains(program))
            {
                return null;
            }

            Started.Add($"{program} {string.Join(' ', arguments)}");
            return program switch
            {
                "xdg-mime" => (0, Handler),
                "open" when wait => (OpenExitCode, ""),
                _ => (0, ""),
            };
        }

        private bool ShellOpen(string url)
        {
            // Noted before the answer is known, so an address the shell refuses still shows up in
            // the expected order.
            Started.Add("shell " + url);
            return ShellKnows.Contains(url);
        }
    }

    /// <summary>
    /// The query exits with 0 in both cases, so only its output decides: a handler name, here with
    /// its line end, keeps the store address, and empty output leads to the web page.
    /// </summary>
    [Theory]
    [InlineData("store.desktop\n", "xdg-open " + Market)]
    [InlineData("", "xdg-open " + Web)]
    public void On_linux_the_store_app_gets_the_address_when_there_is_one_else_the_browser_the_web_page(string handler, string opened)
    {
        var machine = new Machine { Handler = handler };
        machine.Programs.UnionWith(new[] { "xdg-mime", "xdg-open" });

        machine.Open(LinkOpener.Platform.Linux, Market);

        Assert.Equal(new[] { "xdg-mime query default x-scheme-handler/market", opened }, machine.Started);
    }

    /// <summary>
    /// Exit code 1 from the first open is what brings on the second, with the web page; after 0 the
    /// list must end at one entry.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "open " + Market })]
    [InlineData(1, new[] { "open " + Market, "open " + Web })]
    public void On_macos_the_web_page_is_opened_when_no_application_takes_the_address(int exitCode, string[] started)
    {
        var machine = new Machine { OpenExitCode = exitCode };
        machine.Programs.Add("open");

        machine.Open(LinkOpener.Platform.MacOS, Market);

        Assert.Equal(started, machine.Started);
    }

    [Theory]
    [InlineData(true, new[] { "shell " + Market })]
    [InlineData(false, new[] { "shell " + Market, "shell " + Web })]
    public void On_windows_the_web_page_is_opened_when_nothing_is_set_up_for_the_address(bool storeApp, string[] started)
    {
        var machine = new Machine();
        // The shell takes the web page in both cases, so only the store address varies.
        machine.ShellKnows.Add(Web);
        if (storeApp)
        {
            machine.ShellKnows.Add(Market);
        }

        machine.Open(LinkOpener.Platform.Windows, Market);

        Assert.Equal(started, machine.Started);
    }

    [Fact]
    public void With_no_opener_at_all_one_line_names_the_page()
    {
        var machine = new Machine();

        machine.Open(LinkOpener.Platform.Linux, Market);

        Assert.Empty(machine.Started);
        // The line names the web page, though the address asked for was the store's.
        Assert.Equal(new[] { $"No program to open links with here; the store page is {Web}" }, machine.Lines);
    }

    [Fact]
    public void An_ordinary_web_address_goes_straight_to_the_browser()
    {
        var machine = new Machine();
        // With xdg-mime installed, its absence from the list shows that no handler was looked up
        // for an https address.
        machine.Programs.UnionWith(new[] { "xdg-mime", "xdg-open" });

        machine.Open(LinkOpener.Platform.Linux, "https://example.org/a b");

        Assert.Equal(new[] { "xdg-open https://example.org/a b" }, machine.Started);
    }
}
