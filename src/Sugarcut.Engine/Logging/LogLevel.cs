/*
 * Severities in ascending order, which the minimum check in ConsoleLogSink relies on.
 */
namespace Sugarcut.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
