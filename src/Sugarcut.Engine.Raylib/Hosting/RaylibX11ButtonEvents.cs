using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sugarcut.Engine.Hosting;

/// <summary>
/// The left mouse button's presses and releases as the X server sends them to the window. raylib
/// keeps only the button's state, taken once per frame, so a press and release that arrive between
/// two frames leave no trace there; here each one is noted as Xlib turns it from the wire into an
/// event (a hook on the window's own display connection, ahead of the window library that handles
/// it), and the mouse reads them each frame. On other platforms, or where the hook cannot be set,
/// nothing is noted and the mouse goes by the button's state alone.
/// </summary>
internal static unsafe class RaylibX11ButtonEvents
{
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const byte LeftButton = 1;
    private const int Capacity = 64;

    private static readonly object Gate = new();
    private static readonly bool[] Changes = new bool[Capacity];
    private static int _count;
    private static nint _display;
    private static delegate* unmanaged[Cdecl]<nint, int, nint, nint> _setWireToEvent;
    private static delegate* unmanaged[Cdecl]<nint, nint, byte*, int> _pressConverter;
    private static delegate* unmanaged[Cdecl]<nint, nint, byte*, int> _releaseConverter;

    /// <summary>Starts noting the window's button events; call on the window's thread right after it opened.</summary>
    public static void Attach()
    {
        if (_display != 0 || !OperatingSystem.IsLinux())
        {
            return;
        }

        var display = CurrentDisplay();
        if (display == 0 || !FindSetter())
        {
            return;
        }

        lock (Gate)
        {
            _count = 0;
        }

        _pressConverter = (delegate* unmanaged[Cdecl]<nint, nint, byte*, int>)_setWireToEvent(display, ButtonPress, (nint)(delegate* unmanaged[Cdecl]<nint, nint, byte*, int>)&OnPress);
        _releaseConverter = (delegate* unmanaged[Cdecl]<nint, nint, byte*, int>)_setWireToEvent(display, ButtonRelease, (nint)(delegate* unmanaged[Cdecl]<nint, nint, byte*, int>)&OnRelease);
        _display = display;
    }

    /// <summary>Gives Xlib its own converters back; call before the window closes (its connection goes with it).</summary>
    public static void Detach()
    {
        if (_display == 0)
        {
            return;
        }

        _setWireToEvent(_display, ButtonPress, (nint)_pressConverter);
        _setWireToEvent(_display, ButtonRelease, (nint)_releaseConverter);
        _display = 0;
    }

    /// <summary>Moves the presses (true) and releases (false) noted since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Take(List<bool> into)
    {
        lock (Gate)
        {
            for (var i = 0; i < _count; i++)
            {
                into.Add(Changes[i]);
            }

            _count = 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnPress(nint display, nint xEvent, byte* wire) => Convert(_pressConverter, display, xEvent, wire, pressed: true);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnRelease(nint display, nint xEvent, byte* wire) => Convert(_releaseConverter, display, xEvent, wire, pressed: false);

    private static int Convert(delegate* unmanaged[Cdecl]<nint, nint, byte*, int> converter, nint display, nint xEvent, byte* wire, bool pressed)
    {
        // The wire event's second byte is the button (the wheel comes as buttons 4 and 5).
        if (wire[1] == LeftButton)
        {
            Note(pressed);
        }

        return converter(display, xEvent, wire);
    }

    private static void Note(bool pressed)
    {
        lock (Gate)
        {
            // A flood between two frames keeps its last word, so the button never stays down by mistake.
            if (_count == Capacity)
            {
                _count--;
            }

            Changes[_count++] = pressed;
        }
    }

    // The window library draws through GLX on its own connection; the current context names it.
    private static nint CurrentDisplay()
    {
        foreach (var name in new[] { "libGLX.so.0", "libGL.so.1" })
        {
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var get))
            {
                return ((delegate* unmanaged[Cdecl]<nint>)get)();
            }
        }

        return 0;
    }

    private static bool FindSetter()
    {
        if (_setWireToEvent == null && NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XESetWireToEvent", out var set))
        {
            _setWireToEvent = (delegate* unmanaged[Cdecl]<nint, int, nint, nint>)set;
        }

        return _setWireToEvent != null;
    }
}
