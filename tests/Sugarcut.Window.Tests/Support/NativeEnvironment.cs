using System.Runtime.InteropServices;

namespace Sugarcut.Window.Tests.Support;

/// <summary>
/// Sets environment variables for native code too. On Linux .NET keeps its own copy of the
/// environment, so the X and GL libraries would not see a value set only through .NET.
/// </summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() && setenv(name, value, 1) != 0)
        {
            throw new InvalidOperationException($"setenv({name}) failed with error {Marshal.GetLastPInvokeError()}.");
        }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
