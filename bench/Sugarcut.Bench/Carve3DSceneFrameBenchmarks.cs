using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Game;

namespace Sugarcut.Bench;

/// <summary>
/// Headless frames of the shipped mesh carving scene (build index 3: the heart cake, 33,024 outer
/// triangles, its inner part swept too) while the pointer scrapes rows across the cake, over the
/// heart, at 1.2 or 4.8 units a second (a slow scrape, a quick one): the carving controller's 40 sweeps, the removal and collider refresh, the scene's own
/// step and the engine's frame. Each iteration of 256 frames starts from an intact cake (the
/// controller's lists stay grown from the warm-up, as they do in play). The memory column is the
/// check that a frame allocates nothing.
/// </summary>
[Config(typeof(FrameBudgetConfig))]
[InvocationCount(256)]
[IterationCount(30)]
[WarmupCount(3)]
public class Carve3DSceneFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private MeshFilter _outside = null!;
    private MeshCollider _collider = null!;
    private Mesh _whole = null!;
    private Vector2[] _path = [];
    private int _next;

    /// <summary>How far the pointer moves each frame, in world units.</summary>
    [Params(0.02f, 0.08f)]
    public float Stride { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameSetup.Configure(_host.World);
        _host.World.Scenes.LoadScene(3);
        _host.Step(2);
        var outside = _host.World.ActiveScene.FindRoot("Cake")!.Transform.Find("Outside")!.SceneObject;
        _outside = outside.GetComponent<MeshFilter>()!;
        _collider = outside.GetComponent<MeshCollider>()!;
        _whole = _outside.Mesh!.Clone();
        var camera = Camera.MainOf(_host.World)!;
        var path = new List<Vector2>();
        for (var row = 0; path.Count < 512; row++)
        {
            // Rows across the middle of the cake, over the heart, from rim to rim.
            var z = -1.05f + (0.35f * (row % 7));
            var half = MathF.Sqrt((2.3f * 2.3f) - (z * z));
            for (var x = -half; x <= half; x += Stride)
            {
                path.Add(camera.WorldToScreenPoint(new Vector3(row % 2 == 0 ? x : -x, 0.24f, z)).ScreenPixel);
            }
        }

        _path = path.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup]
    public void Restore()
    {
        _outside.Mesh = _whole.Clone();
        _collider.SharedMesh = _outside.Mesh;
        _next = 0;
    }

    [Benchmark]
    public int Frame()
    {
        _host.Touches.Move(_path[_next++ % _path.Length]);
        _host.Step();
        return _next;
    }
}
