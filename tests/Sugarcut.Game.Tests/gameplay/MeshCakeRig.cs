using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Mathematics;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Game.Gameplay;
using static Sugarcut.Game.Tests.Gameplay.SceneFieldAccess;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// A small three-dimensional cake built in code: a camera 10 units above the origin looking straight
/// down, the outer part a flat grid on y = 0 (tagged, on layer 8, with a mesh filter holding the
/// shared asset and a mesh collider), and the mesh carving controller with its pen.
/// </summary>
internal sealed class MeshCakeRig : IDisposable
{
    public const string OutsideTag = "CakeOutSide";
    public const int CakeLayer = 8;

    public MeshCakeRig(Mesh? asset = null, float penWidth = 0.2f, float penQuality = 0.05f)
    {
        Asset = asset ?? Grid(cells: 20, half: 1f);
        Host = new HeadlessHost();
        using (World.SuspendAwake())
        {
            var camera = World.CreateObject("Main Camera");
            camera.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
            camera.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(90f, 0f, 0f));
            Camera = camera.AddComponent<Camera>();

            Outside = World.CreateObject("Outside");
            Outside.Tag = OutsideTag;
            Outside.Layer = CakeLayer;
            Filter = Outside.AddComponent<MeshFilter>();
            Filter.SharedMesh = Asset;
            Collider = Outside.AddComponent<MeshCollider>();
            Collider.SharedMesh = Asset;

            Player = World.CreateObject("PlayerController").AddComponent<PlayerController>();
            Set(Player, "_camera", Camera);
            Set(Player, "_cakeHitLayerMask", LayerMask.FromLayers(CakeLayer));
            Set(Player, "_cakeOutSideMesh", Filter);
            Set(Player, "_cakeOutSideColider", Collider);
            Set(Player, "_tagCakeOutSide", OutsideTag);
            Set(Player, "_penWidth", penWidth);
            Set(Player, "_penQuality", penQuality);
        }

        foreach (var root in World.ActiveScene.Roots.ToArray())
        {
            World.AwakeTree(root);
        }
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public Mesh Asset { get; }

    public Camera Camera { get; }

    public SceneObject Outside { get; }

    public MeshFilter Filter { get; }

    public MeshCollider Collider { get; }

    public PlayerController Player { get; }

    public PhysicsWorld Physics => World.Feature<PhysicsWorld>();

    public IReadOnlyList<SweepHit> Hits => Get<List<SweepHit>>(Player, "_hits");

    public void Dispose() => Host.Dispose();

    /// <summary>Puts the pointer over the point (x, 0, z) and runs one frame.</summary>
    public void FrameAt(float x, float z)
    {
        Host.Touches.Move(ScreenOf(x, z));
        Host.Step();
    }

    public Vector2 ScreenOf(float x, float z) => Camera.WorldToScreenPoint(new Vector3(x, 0f, z)).ScreenPixel;

    public SceneObject AddObject(string name, string tag, Vector3 position)
    {
        var o = World.CreateObject(name);
        o.Tag = tag;
        o.Layer = CakeLayer;
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>
    /// A flat square of <paramref name="cells"/>² cells from −half to half on y = 0, two triangles per
    /// cell facing up (counter-clockwise seen from above); triangle 2(row × cells + column) and the next one make cell (column, row).
    /// </summary>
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

        var triangles = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = (z * (cells + 1)) + x;
                var (b, c, d) = (a + cells + 1, a + cells + 2, a + 1);
                triangles.AddRange([a, c, b, a, d, c]);
            }
        }

        return new Mesh(positions, triangles.ToArray(), name: "cake outside");
    }
}
