namespace Sugarcut.Engine.Tests.Support;

/// <summary>
/// The tests that swap what the whole process shares (the content root and the asset cache, the
/// log's sinks, the data folder, the clocks, raylib, the GPU's tallies, a copy of a cached picture
/// on a counting GPU), and those that count on a free worker thread: they run one at a time, with
/// nothing else running beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
