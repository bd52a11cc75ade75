using System.Numerics;
using Sugarcut.Engine.Mathematics;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Physics;

// Alone: a build is asserted to run on a worker, and beside other tests the pool may be too busy to
// start it before the wait for it runs it in place.
[Collection(ProcessWide.Name)]
public sealed class MeshColliderTests : IDisposable
{
    private static readonly Vector3 Down = -Vector3.UnitY;
    private readonly PhysicsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_large_mesh_taken_at_start_up_is_built_once_on_a_worker_and_a_copy_given_meanwhile_takes_its_place()
    {
        var mesh = PhysicsRig.Terrain(cells: 50, loose: 0, seed: 2);
        var o = _rig.World.CreateObject("Cake");
        MeshFilter filter;
        MeshCollider collider;
        using (_rig.World.SuspendAwake())
        {
            o.AddComponent<MeshRenderer>().Mesh = mesh;
            filter = o.AddComponent<MeshFilter>();
            collider = o.AddComponent<MeshCollider>();
        }

        _rig.World.AwakeTree(o);

        // As the carving scene does: the filter's own copy, given before the first query.
        var own = filter.Mesh!;
        collider.SharedMesh = own;
        Assert.True(collider.IsBuilding, "Giving the copy waited for the build.");

        // A query that comes before the pool has started the build runs it in place, which is right for
        // the game but says nothing of the worker: the test gives the pool its time first.
        Assert.True(SpinWait.SpinUntil(() => collider.HasBuilt, TimeSpan.FromSeconds(30)), "The worker never built the hierarchy.");
        Assert.True(collider.IsBuilding, "The copy was taken before a query asked for it.");
        var hits = _rig.Sweep(new Vector3(2.02f, 5f, 2.03f), Down, 0.01f);
        Assert.False(collider.IsBuilding);

        Assert.NotEmpty(hits);
        Assert.Equal(1, collider.Collision.BakeCount);
        Assert.NotEqual(Environment.CurrentManagedThreadId, collider.Collision.BuiltOnThread);
        Assert.Same(own, collider.Collision.Source);
    }

    public static TheoryData<float> NotFinite => new() { float.NaN, float.PositiveInfinity, float.NegativeInfinity };

    [Theory]
    [MemberData(nameof(NotFinite))]
    public void A_mesh_edited_to_a_vertex_that_is_not_finite_is_refused_and_the_collider_keeps_its_mesh(float value)
    {
        var kept = PhysicsRig.Quad();
        var collider = _rig.AddMesh("Quad", kept);

        // Edited behind the mesh's back, so only the collider's own copy can catch it.
        var edited = PhysicsRig.Quad();
        edited.Positions[2] = new Vector3(2, value, 2);
        var error = Assert.Throws<ArgumentException>(() => collider.SharedMesh = edited);

        Assert.Contains($"Vertex 2 is at {edited.Positions[2]}", error.Message);
        Assert.Same(kept, collider.SharedMesh);
        Assert.Equal([0, 1], Sweep(new Vector3(1, 5, 1), 0.25f).Select(h => h.TriangleIndex));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_vertex_the_transform_carries_past_the_float_range_leaves_the_rest_of_the_mesh_to_be_met(bool useHierarchy)
    {
        // The quad, and a loose triangle with a corner that lands on infinity once doubled.
        var mesh = new Mesh(
            [new(0, 0, 0), new(0, 0, 2), new(2, 0, 2), new(2, 0, 0), new(3e38f, 3e38f, 0), new(1, 1, 0), new(1, 1, 1)],
            [0, 2, 1, 0, 3, 2, 4, 5, 6]);
        var collider = _rig.AddMesh("Quad", mesh);
        collider.Transform.LocalScale = new Vector3(2f);
        collider.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0, 0, 45));
        _rig.Physics.UseHierarchy = useHierarchy;

        // Onto the quad's middle, square to its turned face.
        var middle = Vector3.Transform(new Vector3(1, 0, 1), collider.Transform.WorldMatrix);
        var along = -Vector3.Transform(Vector3.UnitY, collider.Transform.LocalRotation);
        var hits = _rig.Sweep(middle - (along * 5f), along, 0.25f);

        Assert.Equal([0, 1], hits.Select(h => h.TriangleIndex));
        Assert.All(hits, h => Assert.Equal(4.75f, h.Distance, 4));

        // Removing the bad triangle changes nothing for the rest either.
        mesh.RemoveTriangles([2]);
        collider.SharedMesh = mesh;
        Assert.Equal([0, 1], _rig.Sweep(middle - (along * 5f), along, 0.25f).Select(h => h.TriangleIndex));
    }

    [Fact]
    public void A_collider_given_its_mesh_under_a_transform_that_is_not_finite_is_met_once_the_transform_is()
    {
        // Given its mesh while the scale is NaN, so the hierarchy is built on NaN corners.
        var collider = _rig.AddMesh("Quad", PhysicsRig.Quad());
        collider.Transform.LocalScale = new Vector3(float.NaN);
        collider.SharedMesh = PhysicsRig.Quad();
        Assert.Empty(Sweep(new Vector3(1, 5, 1), 0.25f));

        collider.Transform.LocalScale = Vector3.One;
        Assert.Equal([0, 1], Sweep(new Vector3(1, 5, 1), 0.25f).Select(h => h.TriangleIndex));
    }

    private List<SweepHit> Sweep(Vector3 origin, float radius) => _rig.Sweep(origin, Down, radius);
}
