namespace Sugarcut.Bench;

/// <summary>
/// Stands in for what runs between two updates in the window (the drawing, the driver, the wait for
/// the next frame): a write over 32 MiB, the last-level cache of the machines here, so the next
/// operation meets its data out of the caches, as a frame's update does after the last frame's draw.
/// </summary>
internal static class CacheFlush
{
    private const int LineInts = 64 / sizeof(int);
    private static readonly int[] Buffer = new int[(32 << 20) / sizeof(int)];

    public static void Evict()
    {
        var buffer = Buffer;
        for (var i = 0; i < buffer.Length; i += LineInts)
        {
            buffer[i]++;
        }
    }
}
