using System.Runtime.InteropServices;

namespace Sugarcut.Engine.Hosting;

/// <summary>
/// Keeps the C allocator handing large freed blocks back to the system. glibc maps a block of a
/// megabyte or more for itself, but the first time it frees one it raises that threshold, and from
/// then on serves such blocks (decoded pictures, the software driver's textures) from its heap, where
/// freed ones stay resident behind whatever is still in use: a game that reads pictures scene after
/// scene would keep the largest set it ever had. Fixing the threshold stops that. Linux only; where
/// the C library has no such setting, nothing changes.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThresholdOption = -3;
    private const int MmapThreshold = 128 * 1024;

    private static bool _done;

    public static void ReturnLargeBlocks()
    {
        if (_done || !OperatingSystem.IsLinux())
        {
            return;
        }

        _done = true;
        try
        {
            _ = MallOpt(MmapThresholdOption, MmapThreshold);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own counsel.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);
}
