using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;

namespace Sugarcut.Bench;

/// <summary>
/// One operation per measurement, every measurement kept: the distribution is that of single
/// operations as a player's frames meet them, so its tail (P95, P99, max) is the tail a frame budget
/// is judged by. The default job averages many operations per iteration, which hides a slow one, and
/// drops the high outliers, which are the very frames that miss. No full collection is forced before
/// each one either: a frame of play allocates nothing and meets no collection, while a forced one
/// compacts the heap and moves the small arrays the operation reads to fresh, uncached memory.
/// Classes set their iteration counts (enough for the 99th percentile to rest on several samples)
/// and warm the code up with <see cref="TieredWarmup"/>.
/// </summary>
internal sealed class SingleSampleConfig : ManualConfig
{
    public SingleSampleConfig()
    {
        AddJob(Job.Default
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithGcForce(false)
            .WithOutlierMode(OutlierMode.DontRemove));
        AddDiagnoser(MemoryDiagnoser.Default);
        AddColumn(StatisticColumn.P50, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        HideColumns(StatisticColumn.Median);
    }
}
