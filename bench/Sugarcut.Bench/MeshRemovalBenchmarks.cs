using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Physics;

namespace Sugarcut.Bench;

/// <summary>
/// Removing 200 triangles from the 20 000-triangle outer part with the collider refresh, as one
/// carving frame does: the controller's removal and the collider given the mesh again (a refit);
/// beside it the same removal with a full rebuild of the collider's hierarchy, and the baseline of
/// removing entry by entry from a copied list (each removal shifting the rest) with a rebuild. The
/// 200 triangles are those the pen's first sweeps meet on intact cake, in the order they are met.
/// Each measurement is one removal from an intact cake, and every one is kept: "warm" right after
/// the cake is restored, "cold" after a <see cref="CacheFlush"/>, as a frame meets it after the last
/// frame was drawn.
/// <para>The restore before each removal clones the cake and builds its collider anew, about 5.8 MB,
/// which starts a full collection nearly every time. A frame of play allocates nothing; with the
/// runtime's background collection that collection would still be marking the heap beside the
/// measured removal (it put a tenth of the removals near 100 µs), so it runs in the foreground and
/// is over before the removal starts.</para>
/// </summary>
[Config(typeof(SingleSampleConfig))]
[GcConcurrent(false)]
[IterationCount(1000)]
[WarmupCount(10)]
public class MeshRemovalBenchmarks
{
    private readonly List<int> _listIndex = new();
    private readonly List<int> _growable = new();
    private MeshCakeFixture _cake = null!;
    private int[] _collected = [];

    [Params("warm", "cold")]
    public string Caches { get; set; } = "warm";

    [GlobalSetup]
    public void Setup()
    {
        _cake = new MeshCakeFixture();
        _cake.Restore();
        var hits = new List<SweepHit>();
        _cake.Bundle(_cake.PenRays(0.1f, 0.2f), hits);
        _collected = hits.Select(h => h.TriangleIndex).Distinct().Take(200).ToArray();
        Console.WriteLine($"// removing {_collected.Length} of {_cake.Asset.TriangleCount} triangles");

        TieredWarmup.Run(() =>
        {
            Restore();
            RemoveAndRefit();
            Restore();
            RemoveAndRebuild();
        }, atLeast: 100);
    }

    [GlobalCleanup]
    public void Cleanup() => _cake.Dispose();

    [IterationSetup]
    public void BeforeRemoval()
    {
        Restore();
        if (Caches == "cold")
        {
            CacheFlush.Evict();
        }
    }

    [Benchmark]
    public int RemoveAndRefit()
    {
        var mesh = _cake.Filter.Mesh!;
        _cake.Player.RemoveTriangle(_listIndex, mesh);
        _cake.Collider.SharedMesh = mesh;
        return _cake.Collider.TriangleCount;
    }

    [Benchmark]
    public int RemoveAndRebuild()
    {
        var mesh = _cake.Filter.Mesh!;
        _cake.Player.RemoveTriangle(_listIndex, mesh);
        _cake.Collider.SharedMesh = null;
        _cake.Collider.SharedMesh = mesh;
        return _cake.Collider.TriangleCount;
    }

    [Benchmark(Baseline = true)]
    public int ShiftingListAndRebuild()
    {
        var mesh = _cake.Filter.Mesh!;
        _listIndex.Sort();
        _growable.Clear();
        _growable.AddRange(mesh.Triangles);
        var j = 0;
        foreach (var t in CollectionsMarshal.AsSpan(_listIndex))
        {
            var at = (3 * t) - (3 * j);
            _growable.RemoveAt(at);
            _growable.RemoveAt(at);
            _growable.RemoveAt(at);
            j++;
        }

        mesh.SetTriangles(_growable);
        _cake.Collider.SharedMesh = null;
        _cake.Collider.SharedMesh = mesh;
        return _cake.Collider.TriangleCount;
    }

    private void Restore()
    {
        _cake.Restore();
        _listIndex.Clear();
        _listIndex.AddRange(_collected);
    }
}
