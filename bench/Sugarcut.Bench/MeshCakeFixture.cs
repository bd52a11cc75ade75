using System.Numerics;
using System.Reflection;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Mathematics;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Bench;

/// <summary>
/// A 3D cake as the mesh carving controller meets it: a 2×2-unit outer part of 100×100 cells
/// (20 000 triangles) on y = 0, tagged and on layer 8, with its mesh filter and mesh collider, a
/// camera 10 units above looking straight down, and the controller with a pen of three rings
/// (width 6 × quality: 40 rays). The pen's quality is 0.85 of a cell, so a bundle on intact cake
/// touches a little under 500 triangles.
/// </summary>
internal sealed class MeshCakeFixture : IDisposable
{
    public const int Cells = 100;
    public const float Half = 1f;
    public const float PenQuality = 0.017f;
    public const float PenWidth = 6 * PenQuality;
    public const string Tag = "CakeOutSide";

    public static readonly LayerMask CakeMask = LayerMask.FromLayers(8);

    private readonly HeadlessHost _host = new();

    public MeshCakeFixture()
    {
        World = _host.World;
        Asset = Grid(Cells, Half);
        var camera = World.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        camera.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(90f, 0f, 0f));
        Camera = camera.AddComponent<Camera>();

        var outside = World.CreateObject("Outside");
        outside.Tag = Tag;
        outside.Layer = 8;
        Filter = outside.AddComponent<MeshFilter>();
        Filter.SharedMesh = Asset;
        Collider = outside.AddComponent<MeshCollider>();
        Collider.SharedMesh = Asset;

        var player = new PlayerController();
        Set(player, "_camera", Camera);
        Set(player, "_cakeHitLayerMask", CakeMask);
        Set(player, "_cakeOutSideMesh", Filter);
        Set(player, "_cakeOutSideColider", Collider);
        Set(player, "_tagCakeOutSide", Tag);
        Set(player, "_penWidth", PenWidth);
        Set(player, "_penQuality", PenQuality);
        Player = player;
        World.CreateObject("PlayerController").AddComponent(player);
    }

    public GameWorld World { get; }

    public PhysicsWorld Physics => World.Feature<PhysicsWorld>();

    public Mesh Asset { get; }

    public Camera Camera { get; }

    public MeshFilter Filter { get; }

    public MeshCollider Collider { get; }

    public PlayerController Player { get; }

    /// <summary>Moves the scripted pointer without pressing (the controller follows the pointer alone).</summary>
    public void MovePointer(Vector2 screen) => _host.Touches.Move(screen);

    public void Step() => _host.Step();

    /// <summary>Gives the outer part a fresh own copy of the intact asset and the collider that copy.</summary>
    public void Restore()
    {
        Filter.Mesh = Asset.Clone();
        Collider.SharedMesh = Filter.Mesh;
    }

    /// <summary>The pen's 40 rays with the pointer over (x, 0, z), as the controller builds them.</summary>
    public Ray[] PenRays(float x, float z)
    {
        var screen = Camera.WorldToScreenPoint(new Vector3(x, 0f, z)).ScreenPixel;
        var (origin, direction) = Camera.ScreenPointToRay(screen);
        var rays = new List<Ray>();
        PlayerController.AppendPenRays(new Ray(origin, direction), PenWidth, PenQuality, rays);
        return rays.ToArray();
    }

    public Vector2 ScreenOf(float x, float z) => Camera.WorldToScreenPoint(new Vector3(x, 0f, z)).ScreenPixel;

    /// <summary>Sweeps a bundle the way the controller does and returns the number of hits.</summary>
    public int Bundle(Ray[] rays, List<SweepHit> hits)
    {
        hits.Clear();
        foreach (var ray in rays)
        {
            Physics.SphereCastAll(ray, PenQuality, float.PositiveInfinity, CakeMask, hits);
        }

        return hits.Count;
    }

    public void Dispose() => _host.Dispose();

    public static Mesh Grid(int cells, float half)
    {
        var positions = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                positions[(z * (cells + 1)) + x] = new Vector3(-half + (2f * half * x / cells), 0f, -half + (2f * half * z / cells));
            }
        }

        var triangles = new int[cells * cells * 6];
        var t = 0;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = (z * (cells + 1)) + x;
                (triangles[t], triangles[t + 1], triangles[t + 2]) = (a, a + cells + 2, a + cells + 1);
                (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (a, a + 1, a + cells + 2);
                t += 6;
            }
        }

        return new Mesh(positions, triangles, name: "bench cake");
    }

    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);
}
