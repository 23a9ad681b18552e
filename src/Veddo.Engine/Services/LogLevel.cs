/*
 * Ranks a log line; Log keeps one counter for each level.
 */
namespace Veddo.Engine.Services;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
