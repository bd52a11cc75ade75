using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Physics;

namespace Sugarcut.Bench;

/// <summary>
/// Building the acceleration structure of the 20 000-triangle outer part: the hierarchy alone, and
/// the whole collider bake (copying the mesh, placing it in world space, building). The baseline is
/// one brute-force pass: a single sweep testing every triangle, the cost the hierarchy saves on
/// each of a frame's 40 sweeps.
/// </summary>
[Config(typeof(FrameBudgetConfig))]
public class HierarchyBuildBenchmarks
{
    private MeshCakeFixture _cake = null!;
    private Vector3[] _corners = [];
    private CollisionMesh _baked = null!;
    private readonly List<BvhHit> _hits = new();

    [GlobalSetup]
    public void Setup()
    {
        _cake = new MeshCakeFixture();
        var mesh = _cake.Asset;
        var triangles = mesh.Triangles;
        _corners = new Vector3[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            _corners[i] = mesh.Positions[triangles[i]];
        }

        _baked = new CollisionMesh();
        _baked.Assign(mesh, Matrix4x4.Identity);
        var hierarchy = new TriangleBvh();
        hierarchy.Build(_corners);
        Console.WriteLine($"// {mesh.TriangleCount} triangles, {hierarchy.NodeCount} nodes");
    }

    [GlobalCleanup]
    public void Cleanup() => _cake.Dispose();

    [Benchmark]
    public int BuildHierarchy()
    {
        var hierarchy = new TriangleBvh();
        hierarchy.Build(_corners);
        return hierarchy.NodeCount;
    }

    [Benchmark]
    public int BakeCollider()
    {
        var collision = new CollisionMesh();
        collision.Assign(_cake.Asset, Matrix4x4.Identity);
        return collision.TriangleCount;
    }

    [Benchmark(Baseline = true)]
    public int OneSweepEveryTriangle()
    {
        _hits.Clear();
        var query = new SweepQuery(new Vector3(0.1f, 9.9f, 0.2f), -Vector3.UnitY, MeshCakeFixture.PenQuality, float.PositiveInfinity, HitBackFaces: true);
        _baked.SweepEveryTriangle(query, _hits);
        return _hits.Count;
    }
}
