using Veddo.Engine.Services;

namespace Veddo.Desktop.App;

/// <summary>Warnings and errors also go to the console, where a developer starting the game looks first.</summary>
public static class ConsoleLog
{
    public static void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Info)
        {
            Console.Error.WriteLine($"veddo: {LogFile.Label(level)}: {message}");
        }
    }
}
