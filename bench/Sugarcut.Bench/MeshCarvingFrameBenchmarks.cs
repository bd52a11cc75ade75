using BenchmarkDotNet.Attributes;

namespace Sugarcut.Bench;

/// <summary>
/// Whole frames of the mesh carving controller during a steady stroke: the pointer moves 0.004
/// units a frame along rows across the 20 000-triangle cake, and each frame sweeps its 40 rays,
/// collects the few new triangles at the front of the pen, removes them and refreshes the collider
/// (plus the engine's own frame). Each iteration of 512 frames starts from an intact cake. The
/// memory column is the check that a frame allocates nothing.
/// </summary>
[Config(typeof(FrameBudgetConfig))]
[InvocationCount(512)]
[IterationCount(40)]
[WarmupCount(4)]
public class MeshCarvingFrameBenchmarks
{
    private MeshCakeFixture _cake = null!;
    private System.Numerics.Vector2[] _path = [];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _cake = new MeshCakeFixture();
        var path = new List<System.Numerics.Vector2>();
        for (var row = 0; path.Count < 1024; row++)
        {
            var z = -0.8f + (0.25f * row);
            for (var x = -0.9f; x <= 0.9f; x += 0.004f)
            {
                path.Add(_cake.ScreenOf(row % 2 == 0 ? x : -x, z));
            }
        }

        _path = path.ToArray();
        Restore();
        for (var i = 0; i < 512; i++)
        {
            Frame();
        }

        Console.WriteLine($"// {512} frames removed {_cake.Asset.TriangleCount - _cake.Collider.TriangleCount} triangles");
    }

    [GlobalCleanup]
    public void Cleanup() => _cake.Dispose();

    [IterationSetup]
    public void Restore()
    {
        _cake.Restore();
        _next = 0;
        _cake.MovePointer(_path[0]);
        _cake.Step();
    }

    [Benchmark]
    public int Frame()
    {
        _cake.MovePointer(_path[_next++ % _path.Length]);
        _cake.Step();
        return _cake.Collider.TriangleCount;
    }
}
