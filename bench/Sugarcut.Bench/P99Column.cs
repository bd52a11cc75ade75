using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Sugarcut.Bench;

/// <summary>
/// The 99th percentile of the iteration times (the predefined columns stop at P95 and P100): of
/// single operations under <see cref="SingleSampleConfig"/>, of iteration averages otherwise.
/// </summary>
internal sealed class P99Column : IColumn
{
    public string Id => "P99";

    public string ColumnName => "P99";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => "99th percentile of the iteration times";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// The style is not consulted: unit and precision follow from the value alone, so rows of one
    /// column can mix μs and ms.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // A case without a report or without statistics ends up null here and reads "NA" instead
        // of throwing.
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        if (statistics is null)
        {
            return "NA";
        }

        var nanoseconds = statistics.Percentiles.Percentile(99);
        // The statistics are in nanoseconds: 16,700 reads "16.70 μs" and 2,500,000 reads "2.500
        // ms".
        return nanoseconds >= 1e6 ? $"{nanoseconds / 1e6:0.000} ms" : $"{nanoseconds / 1e3:0.00} μs";
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}

/// <summary>The memory diagnoser with the tail columns a frame budget is judged by.</summary>
internal sealed class FrameBudgetConfig : ManualConfig
{
    public FrameBudgetConfig()
    {
        AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default);
        AddColumn(StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
    }
}
