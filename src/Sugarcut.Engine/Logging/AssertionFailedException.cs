namespace Sugarcut.Engine.Logging;

/// <summary>The engine's generic error, raised by failed assertions.</summary>
public sealed class AssertionFailedException : Exception
{
    public AssertionFailedException()
    {
    }

    public AssertionFailedException(string message)
        : base(message)
    {
    }

    public AssertionFailedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
