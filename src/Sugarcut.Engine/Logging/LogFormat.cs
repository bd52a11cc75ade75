/*
 * Builds the text that the console and file sinks both write for an entry.
 */
using System.Globalization;

namespace Sugarcut.Engine.Logging;

internal static class LogFormat
{
    public static string Line(in LogEntry entry)
    {
        // Labels are padded to five characters so messages line up; Info takes the default arm.
        var level = entry.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            LogLevel.Debug => "DEBUG",
            _ => "INFO ",
        };
        var time = entry.UtcTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        return entry.Context is null
            ? $"{time} {level} {entry.Message}"
            : $"{time} {level} {entry.Message} [{entry.Context}]";
    }
}
