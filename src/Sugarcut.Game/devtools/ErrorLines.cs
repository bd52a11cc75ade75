using Sugarcut.Engine.Logging;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// Keeps the game's error lines while a run is recorded or replayed, for its outcome. Raylib's own
/// lines (the window's driver talking) are left out: a replay without a window has none.
/// </summary>
public sealed class ErrorLines : ILogSink, IDisposable
{
    private readonly List<string> _lines = new();

    private ErrorLines()
    {
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>Starts keeping error lines until disposed.</summary>
    public static ErrorLines Capture()
    {
        var sink = new ErrorLines();
        Log.AddSink(sink);
        return sink;
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error && !entry.Message.StartsWith("raylib:", StringComparison.Ordinal))
        {
            lock (_lines)
            {
                _lines.Add(entry.Message);
            }
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
