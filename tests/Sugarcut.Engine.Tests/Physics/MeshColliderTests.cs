using System.Numerics;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Tests.Physics;

public sealed class MeshColliderTests : IDisposable
{
    private static readonly Vector3 Down = -Vector3.UnitY;
    private readonly PhysicsRig _rig = new();

    public void Dispose() => _rig.Dispose();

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
