using System.Globalization;
using Sugarcut.Engine.Logging;

namespace Sugarcut.Game.Foundation;

/// <summary>A facade over the engine's log with conditional warnings and assertions.</summary>
public static class LogManager
{
    public static void Log(object? message) => Engine.Logging.Log.Info(message);

    public static void Log(string format, params object?[] args) => Engine.Logging.Log.Info(Format(format, args));

    public static void LogWarning(object? message, object? context) => Engine.Logging.Log.Warning(message, context);

    public static void LogWarning(object? context, string format, params object?[] args) =>
        Engine.Logging.Log.Warning(Format(format, args), context);

    public static void Warning(bool condition, object? message)
    {
        if (!condition)
        {
            Engine.Logging.Log.Warning(message);
        }
    }

    public static void Warning(bool condition, object? message, object? context)
    {
        if (!condition)
        {
            Engine.Logging.Log.Warning(message, context);
        }
    }

    public static void Warning(bool condition, object? context, string format, params object?[] args)
    {
        if (!condition)
        {
            Engine.Logging.Log.Warning(Format(format, args), context);
        }
    }

    public static void Assert(bool condition)
    {
        if (!condition)
        {
            throw new AssertionFailedException();
        }
    }

    public static void Assert(bool condition, string message)
    {
        if (!condition)
        {
            throw new AssertionFailedException(message);
        }
    }

    public static void Assert(bool condition, string format, params object?[] args)
    {
        if (!condition)
        {
            throw new AssertionFailedException(Format(format, args));
        }
    }

    private static string Format(string format, object?[] args) => string.Format(CultureInfo.CurrentCulture, format, args);
}
