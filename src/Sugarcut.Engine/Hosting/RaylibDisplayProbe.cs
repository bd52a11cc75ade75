using System.Runtime.InteropServices;

namespace Sugarcut.Engine.Hosting;

/// <summary>
/// Checks that an X display can be reached before raylib tries: raylib's window set-up crashes the
/// process (instead of failing) when the display in DISPLAY cannot be opened.
/// </summary>
internal static unsafe class RaylibDisplayProbe
{
    /// <summary>Null when a window can be opened; otherwise why not, as a short sentence.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display to open the window on (DISPLAY is not set)";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }

        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var connection = open(0);
            if (connection == 0)
            {
                return $"the display '{display}' cannot be opened";
            }

            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
