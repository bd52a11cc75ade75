using System.Numerics;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Tests.Physics;

public sealed class CollisionMeshTests : IDisposable
{
    private readonly PhysicsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Following_a_removal_shrinks_the_hierarchy_to_the_triangles_left()
    {
        // Dead triangles are skipped either way, so only the boxes show whether the refit ran.
        var mesh = PhysicsRig.Terrain(cells: 10, loose: 0, seed: 3);
        var collider = _rig.AddMesh("Terrain", mesh);
        var hierarchy = collider.Collision.Hierarchy;
        var bakes = collider.Collision.BakeCount;
        Assert.Equal(4f, hierarchy.Bounds.Max.X, 5);

        // Keep only the triangles on the left half of the grid.
        mesh.RemoveTriangles(Enumerable.Range(0, mesh.TriangleCount).Where(t => Corners(mesh, t).Any(p => p.X > 2f)).ToArray());
        collider.SharedMesh = mesh;
        Assert.Equal(bakes, collider.Collision.BakeCount);
        Assert.Equal(2f, hierarchy.Bounds.Max.X, 5);
        Assert.Equal(4f, hierarchy.Bounds.Max.Z, 5);

        // Down to one triangle: every box above its leaf shrinks to it.
        var last = mesh.TriangleCount - 1;
        var corners = Corners(mesh, last).ToArray();
        mesh.RemoveTriangles(Enumerable.Range(0, last).ToArray());
        collider.SharedMesh = mesh;
        Assert.Equal(bakes, collider.Collision.BakeCount);
        Assert.Equal((Vector3.Min(corners[0], Vector3.Min(corners[1], corners[2])), Vector3.Max(corners[0], Vector3.Max(corners[1], corners[2]))), hierarchy.Bounds);
    }

    private static IEnumerable<Vector3> Corners(Mesh mesh, int triangle) =>
        Enumerable.Range(0, 3).Select(k => mesh.Positions[mesh.Triangles[(3 * triangle) + k]]);
}
