using System.Runtime.InteropServices;

namespace Sugarcut.Engine.Hosting;

/// <summary>
/// A connection to the X display in DISPLAY, opened before raylib tries: raylib's window set-up
/// crashes the process (instead of failing) when the display cannot be opened. The connection is
/// held until the window is up. An X server started without <c>-noreset</c> resets when its last
/// client leaves, and a window whose connection arrives during that reset fails inside the native
/// library; while the probe is connected the server is never without a client.
/// </summary>
public sealed unsafe class RaylibDisplayProbe : IDisposable
{
    private readonly nint _library;
    private nint _connection;

    private RaylibDisplayProbe(nint library, nint connection)
    {
        _library = library;
        _connection = connection;
    }

    /// <summary>
    /// Connects to the display, or returns null with why a window cannot be opened, as a short
    /// sentence without a full stop. Where windows need no X display it connects to nothing.
    /// </summary>
    public static RaylibDisplayProbe? Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            return new RaylibDisplayProbe(0, 0);
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display to open the window on (DISPLAY is not set)";
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }

        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var connection = open(0);
        if (connection == 0)
        {
            NativeLibrary.Free(x11);
            problem = $"the display '{display}' cannot be opened";
            return null;
        }

        return new RaylibDisplayProbe(x11, connection);
    }

    /// <summary>Closes the connection; call it once the window holds its own. Later calls do nothing.</summary>
    public void Dispose()
    {
        if (_connection != 0)
        {
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_library, "XCloseDisplay");
            close(_connection);
            _connection = 0;
            NativeLibrary.Free(_library);
        }
    }
}
