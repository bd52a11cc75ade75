namespace Sugarcut.Engine.Logging;

/// <summary>One line of the engine's log. <see cref="Context"/> is the scene object the entry links to, if any.</summary>
public readonly record struct LogEntry(DateTime UtcTime, LogLevel Level, string Message, string? Context);
