namespace Sugarcut.Engine.Logging;

/// <summary>
/// The engine's log. Entries go to every registered sink (console, log file, test capture).
/// Thread-safe: the dependency check's completion may log from a worker thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];

    /// <summary>A detail for the log file only (see <see cref="LogLevel.Debug"/>).</summary>
    public static void Debug(object? message, object? context = null) => Write(LogLevel.Debug, message, context);

    public static void Info(object? message, object? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(object? message, object? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(object? message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    /// <summary>Replaces all sinks; hosts call this once at start.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate)
        {
            _sinks = sinks;
        }
    }

    private static void Write(LogLevel level, object? message, object? context)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, message?.ToString() ?? "Null", context?.ToString());
        var sinks = _sinks;
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (IOException)
            {
                // A full disk or a vanished log folder must never take the game down.
            }
        }
    }
}
