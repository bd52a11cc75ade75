namespace Sugarcut.Engine.Storage;

/// <summary>
/// A write the key-value store could not make durable (a full disk, a failing device); the key keeps
/// what it held before. Callers that must not lose what they wrote, such as a reward, catch it.
/// </summary>
public sealed class KeyValueWriteException(string message, Exception inner) : IOException(message, inner);
