namespace Sugarcut.Engine.Logging;

public enum LogLevel
{
    /// <summary>Detail for the log file: the console (whose least level is <see cref="Info"/>) leaves it out.</summary>
    Debug = -1,
    Info,
    Warning,
    Error,
}
