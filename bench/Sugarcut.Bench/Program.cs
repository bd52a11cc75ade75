/*
 * Lets the revive command claim the arguments first; otherwise they go to the benchmark switcher.
 */
using BenchmarkDotNet.Running;
using Sugarcut.Bench.GameScene;

if (FirstReviveCommand.TryRun(args, out var exitCode))
{
    return exitCode;
}

BenchmarkSwitcher.FromAssembly(typeof(Sugarcut.Bench.CarvingFixture).Assembly).Run(args);
return 0;
