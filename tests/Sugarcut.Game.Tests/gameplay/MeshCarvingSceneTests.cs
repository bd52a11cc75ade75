using System.Numerics;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// A mesh carving scene read from its file, its cake's outer part from a mesh file, played headless: the pointer (scripted, with a
/// person's unsteady aim) drags across a 3D cake seen from straight above, and the cake's outer
/// part loses its triangles along the stroke and nowhere else.
/// </summary>
public sealed class MeshCarvingSceneTests : IDisposable
{
    private const string Scene = """
        objects:
          - name: Main Camera
            position: [0, 10, 0]
            rotation: [90, 0, 0]
            components:
              - type: Camera
          - name: Cake
            children:
              - name: Outside
                tag: CakeOutSide
                layer: 8
                components:
                  - type: MeshRenderer
                    _mesh: meshes/cake_outside.mesh
                  - type: MeshFilter
                  - type: MeshCollider
                    _meshFilter: .
              - name: Inside
                layer: 8
                position: [0, -0.05, 0]
                components:
                  - type: BoxCollider
                    _size: [0.6, 0.1, 0.6]
          - name: PlayerController
            components:
              - type: PlayerController
                _camera: /Main Camera
                _cakeHitLayerMask: [8]
                _cakeOutSideMesh: /Cake/Outside
                _cakeOutSideColider: /Cake/Outside
                _tagCakeOutSide: CakeOutSide
                _penWidth: 0.12
                _penQuality: 0.03
        """;

    private readonly string _previousRoot;
    private readonly string _root;
    private readonly HeadlessHost _host;

    public MeshCarvingSceneTests()
    {
        _previousRoot = ContentPaths.Root;
        _root = Path.Combine(Path.GetTempPath(), "sugarcut-tests", "mesh-carving-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "mesh_carving.yaml"), Scene);
        Directory.CreateDirectory(Path.Combine(_root, "meshes"));
        File.WriteAllText(Path.Combine(_root, "meshes", "cake_outside.mesh"), MeshText(MeshCakeRig.Grid(cells: 40, half: 1f)));
        ContentPaths.Root = _root;
        _host = new HeadlessHost();
        GameSetup.Configure(_host.World);
        _host.World.Scenes.Register(3, "MeshCarving", new YamlSceneSource("scenes/mesh_carving.yaml"));
    }

    public void Dispose()
    {
        _host.Dispose();
        ContentPaths.Root = _previousRoot;
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Dragging_the_pointer_across_the_cake_carves_a_groove_that_the_next_sweeps_feel()
    {
        var world = _host.World;
        world.Scenes.LoadScene(3);
        var outside = world.ActiveScene.FindRoot("Cake")!.Transform.Find("Outside")!.SceneObject;
        var filter = outside.GetComponent<MeshFilter>()!;
        var collider = outside.GetComponent<MeshCollider>()!;
        var renderer = outside.GetComponent<MeshRenderer>()!;
        var camera = world.ActiveScene.FindRoot("Main Camera")!.GetComponent<Camera>()!;
        var asset = renderer.Mesh!;
        Assert.Same(asset, collider.SharedMesh);

        // A stroke along z = 0.2, over the inner part (untagged, skipped), from x = −0.8 to 0.8, with a few pixels of wobble.
        var noise = new Random(5);
        for (var i = 0; i <= 60; i++)
        {
            var x = -0.8f + (1.6f * i / 60f);
            var screen = camera.WorldToScreenPoint(new Vector3(x, 0f, 0.2f)).ScreenPixel;
            _host.Touches.Move(screen + new Vector2((noise.NextSingle() - 0.5f) * 3f, (noise.NextSingle() - 0.5f) * 3f));
            _host.Step();
        }

        var left = filter.Mesh!.TriangleCount;
        Assert.Same(filter.Mesh, collider.SharedMesh);
        Assert.Same(filter.Mesh, renderer.Mesh);
        Assert.Equal(3200, asset.TriangleCount);
        Assert.InRange(left, 2200, 3100);
        Assert.Equal(left, collider.TriangleCount);

        // Straight down along the groove nothing of the outer part is left; away from it the cake is whole.
        var physics = world.Feature<PhysicsWorld>();
        int OutsideHits(float x, float z)
        {
            var hits = new List<SweepHit>();
            physics.SphereCastAll(new Ray(new Vector3(x, 5f, z), -Vector3.UnitY), 0.01f, float.PositiveInfinity, LayerMask.FromLayers(8), hits);
            return hits.Count(h => h.SceneObject == outside);
        }

        for (var x = -0.7f; x <= 0.7f; x += 0.1f)
        {
            Assert.Equal(0, OutsideHits(x, 0.2f));
            Assert.NotEqual(0, OutsideHits(x, -0.6f));
        }

        // The pointer held over the groove finds nothing more to remove.
        _host.Step(3);
        Assert.Equal(left, filter.Mesh.TriangleCount);
    }

    /// <summary>A mesh in the engine's mesh file format, positions and triangles only.</summary>
    private static string MeshText(Mesh mesh)
    {
        var text = new System.Text.StringBuilder("sugarcut-mesh 1\n");
        text.Append(FormattableString.Invariant($"vertices {mesh.VertexCount}\n"));
        foreach (var p in mesh.Positions)
        {
            text.Append(FormattableString.Invariant($"v {p.X} {p.Y} {p.Z}\n"));
        }

        var t = mesh.Triangles;
        text.Append(FormattableString.Invariant($"triangles {mesh.TriangleCount}\n"));
        for (var i = 0; i < t.Length; i += 3)
        {
            text.Append(FormattableString.Invariant($"t {t[i]} {t[i + 1]} {t[i + 2]}\n"));
        }

        return text.ToString();
    }
}
