using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Sugarcut.Engine.Destructible;

/// <summary>
/// Asks the processor for the cache lines of a byte range ahead of use. Rows of a wide mask lie
/// pages apart, beyond the hardware prefetcher's reach; asked for early, their misses (and page
/// walks) overlap instead of coming one after another.
/// </summary>
internal static class CacheLines
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(byte[] data, int start, int length)
    {
        if (!Sse.IsSupported || length <= 0)
        {
            return;
        }

        fixed (byte* p = &data[start])
        {
            for (var o = 0; o < length; o += 64)
            {
                Sse.Prefetch0(p + o);
            }

            Sse.Prefetch0(p + length - 1);
        }
    }
}
