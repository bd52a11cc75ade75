using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Sugarcut.Engine.Logging;

namespace Sugarcut.Engine.Hosting;

/// <summary>
/// Sends raylib's own log through the engine's log instead of standard output: its warnings and
/// errors become ours, marked "raylib: ", and its info and debug chatter is dropped. Every part of
/// the engine that calls raylib installs it first; installing again does nothing.
/// </summary>
/// <remarks>
/// raylib hands over a printf format and its va_list. On Linux x64 libc's vsnprintf formats them
/// into a bounded buffer (a va_list there travels as a plain pointer, as it arrives); elsewhere the
/// format text is logged as it stands, directives and all, rather than guess at another ABI.
/// </remarks>
internal static unsafe class RaylibTraceLog
{
    /// <summary>Room for one formatted line, its terminator included; a longer line is cut and ends in an ellipsis.</summary>
    internal const int LineCapacity = 1024;

    private const string Prefix = "raylib: ";

    private static readonly object Gate = new();
    private static bool _installed;
    private static List<(LogLevel Level, string Line)>? _held;
    private static delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int> _vsnprintf;

    public static void Install()
    {
        lock (Gate)
        {
            if (_installed)
            {
                return;
            }

            _vsnprintf = FindFormatter();
            // Info lines would be dropped anyway; not asking for them saves formatting them.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTraceLogCallback(&OnTrace);
            _installed = true;
        }
    }

    /// <summary>
    /// Runs <paramref name="call"/> with raylib's lines kept back rather than logged, and returns them
    /// with their levels, for a caller that decides what they mean (a missing sound device is one line of ours).
    /// </summary>
    internal static List<(LogLevel Level, string Line)> Capture(Action call)
    {
        Install();
        var lines = new List<(LogLevel, string)>();
        lock (Gate)
        {
            _held = lines;
        }

        try
        {
            call();
        }
        finally
        {
            lock (Gate)
            {
                _held = null;
            }
        }

        return lines;
    }

    /// <summary>The engine's level for a raylib level, or null for one that is not logged.</summary>
    internal static LogLevel? LevelOf(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => null,
    };

    /// <summary>The line raylib meant: its format filled from the arguments where that is safe.</summary>
    internal static string Format(sbyte* format, sbyte* args)
    {
        if (_vsnprintf != null && args != null)
        {
            var buffer = stackalloc byte[LineCapacity];
            var length = _vsnprintf(buffer, LineCapacity, format, args);
            if (length >= 0)
            {
                var text = Encoding.UTF8.GetString(buffer, Math.Min(length, LineCapacity - 1)).TrimEnd();
                return length >= LineCapacity ? text + "…" : text;
            }
        }

        return (Marshal.PtrToStringUTF8((nint)format) ?? string.Empty).TrimEnd();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        var ours = LevelOf(level);
        if (ours is not null && format != null)
        {
            try
            {
                var line = Prefix + Format(format, args);
                if (!Keep(ours.Value, line))
                {
                    Write(ours.Value, line);
                }
            }
            catch (Exception)
            {
                // Nothing may unwind into raylib's native frames; a lost log line is the lesser harm.
            }
        }

        // raylib's own handler ends the program after a fatal line; with a callback that is ours to do.
        if ((TraceLogLevel)level == TraceLogLevel.Fatal)
        {
            Environment.Exit(1);
        }
    }

    internal static void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Warning)
        {
            Log.Warning(line);
        }
        else
        {
            Log.Error(line);
        }
    }

    /// <summary>Holds the line back for <see cref="Capture"/> while it runs; false when nothing is held.</summary>
    private static bool Keep(LogLevel level, string line)
    {
        lock (Gate)
        {
            _held?.Add((level, line));
            return _held is not null;
        }
    }

    private static delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            return null;
        }

        return NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "vsnprintf", out var vsnprintf)
            ? (delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int>)vsnprintf
            : null;
    }
}
