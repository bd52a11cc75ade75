using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Physics;

namespace Sugarcut.Bench;

/// <summary>
/// One frame's sweep bundle (40 rays of the three-ring pen) against the 20 000-triangle outer part,
/// through the bounding-volume hierarchy and, as the baseline, by testing every triangle. "Fresh":
/// the bundle lands on intact cake (a little under 500 hits). "Carving": the cake has a groove and
/// the bundle sits a third of a cell beside where the groove was cut, as the next frame of a slow
/// stroke does (a few hits). Each measurement is one bundle, the next of 64 positions, and every
/// one is kept, so P95, P99 and max are those of single bundles as frames meet them: "warm" one
/// after another, "cold" each after a <see cref="CacheFlush"/>, as a frame meets it after the last
/// frame was drawn.
/// </summary>
[Config(typeof(SingleSampleConfig))]
[IterationCount(500)]
[WarmupCount(20)]
public class SweepBundleBenchmarks
{
    private readonly List<SweepHit> _hits = new();
    private MeshCakeFixture _cake = null!;
    private Ray[][] _bundles = [];
    private int _next;

    [Params("fresh", "carving")]
    public string Cake { get; set; } = "fresh";

    [Params("warm", "cold")]
    public string Caches { get; set; } = "warm";

    [GlobalSetup]
    public void Setup()
    {
        _cake = new MeshCakeFixture();
        _cake.Restore();
        _cake.Physics.QueriesHitBackfaces = true;
        var cell = 2f * MeshCakeFixture.Half / MeshCakeFixture.Cells;
        _bundles = new Ray[64][];
        for (var i = 0; i < _bundles.Length; i++)
        {
            var x = -0.6f + (i * 0.02f);
            var z = 0.3f * MathF.Sin(i * 0.3f);
            if (Cake == "carving")
            {
                _cake.MovePointer(_cake.ScreenOf(x, z));
                _cake.Step();
                x += cell / 3f;
            }

            _bundles[i] = _cake.PenRays(x, z);
        }

        var counts = _bundles.Select(b => _cake.Bundle(b, _hits)).ToArray();
        Console.WriteLine($"// {Cake}: {_cake.Collider.TriangleCount} triangles, hits per bundle {counts.Min()}..{counts.Max()} (mean {counts.Average():0})");
        TieredWarmup.Run(() => Hierarchy());
        TieredWarmup.Run(() => EveryTriangle(), seconds: 0, atLeast: 30);
    }

    [IterationSetup]
    public void BeforeBundle()
    {
        if (Caches == "cold")
        {
            CacheFlush.Evict();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _cake.Dispose();

    [Benchmark]
    public int Hierarchy()
    {
        _cake.Physics.UseHierarchy = true;
        return _cake.Bundle(_bundles[_next++ & 63], _hits);
    }

    [Benchmark(Baseline = true)]
    public int EveryTriangle()
    {
        _cake.Physics.UseHierarchy = false;
        return _cake.Bundle(_bundles[_next++ & 63], _hits);
    }
}
