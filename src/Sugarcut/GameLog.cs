using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;

namespace Sugarcut;

/// <summary>The log of one run of the executable: the console and <c>sugarcut.log</c> in the data folder.</summary>
internal sealed class GameLog : IDisposable
{
    private readonly FileLogSink? _file;

    private GameLog(FileLogSink? file) => _file = file;

    /// <param name="consoleMinimum">What reaches the console; the file takes everything.</param>
    public static GameLog Open(LogLevel consoleMinimum = LogLevel.Info)
    {
        var sinks = new List<ILogSink> { new ConsoleLogSink(consoleMinimum) };
        var logPath = Path.Combine(DataFolder.Path, "sugarcut.log");
        FileLogSink? file = null;
        try
        {
            file = new FileLogSink(logPath);
            sinks.Add(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Sugarcut: the log file '{logPath}' cannot be written ({ex.Message}); logging to the console only.");
        }

        Log.SetSinks([.. sinks]);
        return new GameLog(file);
    }

    public void Dispose()
    {
        Log.SetSinks(new ConsoleLogSink());
        _file?.Dispose();
    }
}
