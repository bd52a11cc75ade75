using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Tests.Scenes;

namespace Sugarcut.Engine.Tests.Physics;

public sealed class ColliderSceneFileTests : IDisposable
{
    private readonly ScratchContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_scene_file_declares_colliders_with_their_tags_layers_shapes_and_mesh_holder()
    {
        _content.Load("""
            objects:
              - name: Outside
                tag: CakeOutSide
                layer: 8
                components:
                  - type: MeshFilter
                  - type: MeshCollider
                    _meshFilter: ./:MeshFilter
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
        Assert.Null(outside.GetComponent<MeshCollider>()!.SharedMesh);

        // Given a mesh later, the collider takes it; the plate is touched below it.
        var filter = outside.GetComponent<MeshFilter>()!;
        filter.SharedMesh = PhysicsRig.Quad();
        outside.GetComponent<MeshCollider>()!.SharedMesh = filter.SharedMesh;
        var hits = new List<SweepHit>();
        _content.World.Feature<PhysicsWorld>().SphereCastAll(new Ray(new Vector3(0.5f, 5, 1.5f), -Vector3.UnitY), 0.1f, float.PositiveInfinity, LayerMask.FromLayers(8), hits);
        Assert.Equal(["Outside", "Plate"], hits.Select(h => h.SceneObject.Name));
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
            o.AddComponent<MeshFilter>().SharedMesh = mesh;
            collider = o.AddComponent<MeshCollider>();
        }

        world.AwakeTree(collider.SceneObject);

        Assert.Same(mesh, collider.SharedMesh);
        Assert.Equal(2, collider.TriangleCount);
    }
}
