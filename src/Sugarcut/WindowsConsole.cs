using System.Runtime.InteropServices;

namespace Sugarcut;

/// <summary>
/// The Windows build is a windowed program, so a player's start opens no console beside the game.
/// Windows gives such a program no console: started from one, it attaches to that console so the log
/// lines, --help and the replay's summary still reach it. Output already redirected to a file or a
/// pipe has its handles and is left alone; the log file gets every line either way.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StandardOutput = -11;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        var handle = GetStdHandle(StandardOutput);
        if (handle != IntPtr.Zero && handle != new IntPtr(-1))
        {
            return;
        }

        // Fails when the program was not started from a console (a shortcut, the file explorer): then there is nothing to write to.
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int handle);
}
