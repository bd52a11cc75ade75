/*
 * Reads VmRSS and VmHWM from Linux's /proc/self/status in one pass, turns their kilobyte figures
 * into bytes and formats byte counts as MiB.
 */
using System.Globalization;

namespace Sugarcut.Bench.Memory;

/// <summary>The process's resident size now and at its peak, as the kernel counts them (/proc/self/status).</summary>
internal readonly record struct ResidentMemory(long Bytes, long PeakBytes)
{
    public static ResidentMemory Now()
    {
        // A figure whose line is absent stays 0.
        long rss = 0;
        long peak = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                rss = Kilobytes(line);
            }
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                peak = Kilobytes(line);
            }
        }

        return new ResidentMemory(rss * 1024, peak * 1024);
    }

    public static string MiB(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A line with 204800 kB splits into label, number and unit; piece 1 is 204800, which Now
    /// scales to 209715200 bytes and MiB shows as 200.0.
    /// </summary>
    private static long Kilobytes(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
