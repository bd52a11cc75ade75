using System.Globalization;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;

namespace Sugarcut.Game.Foundation;

/// <summary>
/// A facade over the engine's log with conditional warnings and assertions. A message is written
/// as it is, braces and all; only the forms with a format text and arguments format. Those take
/// their context as a scene object, so a text in front (a message) never binds to them, and a
/// plain message with a text or a null after it stays the message.
/// </summary>
public static class LogManager
{
    public static void Log(object? message) => Engine.Logging.Log.Info(message);

    // Without this, a text message would bind to the format form below (a closer match than object).
    public static void Log(string? message) => Engine.Logging.Log.Info(message);

    public static void Log(string? format, params object?[]? args) => Engine.Logging.Log.Info(Format(format, args));

    public static void LogWarning(object? message, object? context) => Engine.Logging.Log.Warning(message, context);

    public static void LogWarning(EngineObject? context, string? format, params object?[]? args) =>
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

    public static void Warning(bool condition, EngineObject? context, string? format, params object?[]? args)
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

    public static void Assert(bool condition, string? message)
    {
        if (!condition)
        {
            throw message is null ? new AssertionFailedException() : new AssertionFailedException(message);
        }
    }

    public static void Assert(bool condition, string? format, params object?[]? args)
    {
        if (!condition)
        {
            throw new AssertionFailedException(Format(format, args));
        }
    }

    // A lone null argument arrives as a null array ("x = {0}", null); a null format is written like a null message.
    private static string Format(string? format, object?[]? args) =>
        format is null ? "Null" : string.Format(CultureInfo.CurrentCulture, format, args ?? [null]);
}
