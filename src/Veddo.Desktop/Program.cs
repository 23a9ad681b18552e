/*
 * Hands a parsed command line to the desktop app and returns its exit code; a parse failure writes
 * the reason and usage to standard error and returns 2.
 */
using Veddo.Desktop.App;
using Veddo.Desktop.Launch;
using Veddo.Game;

namespace Veddo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!LaunchOptionsParser.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine($"veddo: {error}");
            Console.Error.WriteLine(LaunchOptionsParser.Usage);
            return 2;
        }

        // Help is tested before version, so asking for both prints usage.
        if (options.Help)
        {
            Console.WriteLine(LaunchOptionsParser.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine($"veddo {GameVersion.Current}");
            return 0;
        }

        return DesktopApp.Run(options);
    }
}
