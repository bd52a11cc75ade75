namespace Sugarcut.Engine.Logging;

/// <summary>Writes entries of <paramref name="minimum"/> level and above to the standard error stream.</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level >= minimum)
        {
            Console.Error.WriteLine(LogFormat.Line(entry));
        }
    }
}
