namespace Sugarcut.Engine.Replay;

/// <summary>A run recording that cannot be played: the message is one line saying why.</summary>
public sealed class RunTapeException(string message) : Exception(message);
