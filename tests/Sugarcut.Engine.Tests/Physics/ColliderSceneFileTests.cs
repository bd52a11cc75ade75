/*
 * Checks how colliders come by their shapes, once from scene text and once from components added
 * in code. The first test writes a mesh file into scratch content, loads a scene that names it,
 * finds the objects by path and sweeps a sphere down through them. The second holds waking back
 * while it assembles an object, then wakes it and looks at the mesh the collider has taken.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Tests.Scenes;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Physics;

[Collection(ProcessWide.Name)]
public sealed class ColliderSceneFileTests : IDisposable
{
    private readonly ScratchContent _content = new();

    public void Dispose() => _content.Dispose();

    // The rig's quad, (0,0,0) to (2,0,2) on y = 0, facing up.
    private const string QuadFile = """
        sugarcut-mesh 1
        vertices 4
        v 0 0 0
        v 0 0 2
        v 2 0 2
        v 2 0 0
        triangles 2
        t 0 2 1
        t 0 3 2
        """;

    [Fact]
    public void A_scene_file_declares_colliders_with_their_tags_layers_shapes_and_meshes()
    {
        // Written before the load, since the scene names this file by its path.
        _content.Write("meshes/quad.mesh", QuadFile);
        _content.Load("""
            objects:
              - name: Outside
                tag: CakeOutSide
                layer: 8
                components:
                  - type: MeshRenderer
                    _mesh: meshes/quad.mesh
                  - type: MeshFilter
                  - type: MeshCollider
                    _meshFilter: ./:MeshFilter
              - name: Twin
                layer: 9
                position: [0, -1, 0]
                components:
                  - type: MeshCollider
                    _sharedMesh: meshes/quad.mesh
              - name: Plate
                tag: CakeOutSide
                layer: 8
                components:
                  - type: BoxCollider
                    _center: [0, -0.1, 0]
                    _size: [6, 0.2, 6]
            """);

        var outside = _content.Find("/Outside");
        var box = _content.Component<BoxCollider>("/Plate");
        Assert.Equal("CakeOutSide", outside.Tag);
        Assert.Equal(8, outside.Layer);
        Assert.Equal(new Vector3(0, -0.1f, 0), box.Center);
        Assert.Equal(new Vector3(6, 0.2f, 6), box.Size);
        // Outside's collider goes through its filter and Twin's names the file itself, yet both
        // must end at one Mesh instance, not at equal copies.
        Assert.Same(outside.GetComponent<MeshRenderer>()!.Mesh, outside.GetComponent<MeshCollider>()!.SharedMesh);
        Assert.Same(outside.GetComponent<MeshRenderer>()!.Mesh, _content.Component<MeshCollider>("/Twin").SharedMesh);

        var hits = new List<SweepHit>();
        // The sphere meets Outside and the top of Plate, both at y = 0, after 5 - 0.1 = 4.9, and
        // Twin after 5.9. It passes about 0.7 from the quad's diagonal, so it touches one triangle
        // per mesh and each name comes up once.
        _content.World.Feature<PhysicsWorld>().SphereCastAll(new Ray(new Vector3(0.5f, 5, 1.5f), -Vector3.UnitY), 0.1f, float.PositiveInfinity, LayerMask.FromLayers(8, 9), hits);
        Assert.Equal(["Outside", "Plate", "Twin"], hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void A_mesh_collider_takes_its_holders_mesh_at_start_up()
    {
        var mesh = PhysicsRig.Quad();
        var world = _content.World;
        MeshCollider collider;
        using (world.SuspendAwake())
        {
            var o = world.CreateObject("Outside");
            // The collider is given no mesh here, so the one it holds after waking must come from
            // this filter.
            o.AddComponent<MeshFilter>().SharedMesh = mesh;
            collider = o.AddComponent<MeshCollider>();
        }

        world.AwakeTree(collider.SceneObject);

        Assert.Same(mesh, collider.SharedMesh);
        Assert.Equal(2, collider.TriangleCount);
    }
}
