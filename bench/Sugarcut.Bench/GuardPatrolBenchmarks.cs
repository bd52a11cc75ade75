using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Platform;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Bench;

/// <summary>
/// One headless frame of the game scene's room while the level is in play: both guards on patrol
/// (pauses, turns, walks and their procedural poses) and the watcher turning his head, built from
/// the shipped room template. The frame covers the timed sequences, the tweens and the animators
/// with their poses. The memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GuardPatrolBenchmarks
{
    private HeadlessHost _host = null!;
    private HeadlessHost _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        RandomSource.Seed(5);
        _empty = new HeadlessHost();
        _empty.Step(10);
        _host = new HeadlessHost();
        var world = _host.World;
        GameSetup.Configure(world);
        var level = world.CreateObject("GameManager").AddComponent<GameManager>();
        level.Enabled = false;
        level.IsPlayGame = true;
        SceneTemplate.Load("templates/room.yaml").Instantiate(world);

        // Long enough for both guards to have started, finished and restarted moves.
        _host.AdvanceSeconds(30f);
        var walking = world.AllComponents.OfType<Animator>().Count(a => a.CurrentState == "Walk");
        Console.WriteLine($"// guards walking at the start of the measurement: {walking}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _empty.Dispose();
    }

    /// <summary>The same frame with nothing in the world: what the loop itself costs.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Step();

    [Benchmark]
    public void PatrolFrame() => _host.Step();
}
