/*
 * Lets two commands try the arguments in turn, the first taker setting the exit code, before
 * BenchmarkDotNet's switcher gets them.
 */
using BenchmarkDotNet.Running;
using Sugarcut.Bench.GameScene;
using Sugarcut.Bench.Memory;

if (FirstReviveCommand.TryRun(args, out var exitCode) || MemoryCommand.TryRun(args, out exitCode))
{
    return exitCode;
}

BenchmarkSwitcher.FromAssembly(typeof(Sugarcut.Bench.CarvingFixture).Assembly).Run(args);
return 0;
