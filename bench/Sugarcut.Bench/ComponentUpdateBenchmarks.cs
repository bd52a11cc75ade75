using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Core;

namespace Sugarcut.Bench;

/// <summary>
/// One frame of a world whose components all update, each call made as that component (the
/// engine's running component), which is what callbacks handed over during it are owned by. The
/// memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ComponentUpdateBenchmarks
{
    private GameWorld _world = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new GameWorld();
        for (var i = 0; i < Components; i++)
        {
            _world.CreateObject($"C{i}").AddComponent<Ticker>();
        }

        for (var i = 0; i < 3; i++)
        {
            StepOneFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Shutdown();

    [Benchmark]
    public void StepOneFrame() => _world.Step(1f / 60f);

    private sealed class Ticker : Component
    {
        public int Frames { get; private set; }

        protected internal override void Update() => Frames++;
    }
}
