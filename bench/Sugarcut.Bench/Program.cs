using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Sugarcut.Bench.CarvingFixture).Assembly).Run(args);
