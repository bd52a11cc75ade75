/*
 * Uses the count of full bakes to tell when a mesh collider rebuilds its bounding-volume hierarchy
 * and when it keeps the one it has. The tests edit or copy a mesh, assign it to SharedMesh, then
 * read the bake count, the bounds and the source mesh from the collider's Collision. Removed
 * triangles should cost no bake, while moved vertices or a mesh from elsewhere should cost one.
 */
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
        // The same instance is assigned again after the edit; this is the step at which the
        // collider follows the removal.
        collider.SharedMesh = mesh;
        Assert.Equal(bakes, collider.Collision.BakeCount);
        // Triangles with a corner past x = 2 are gone, so the box halves along X, while Z keeps
        // its full 4.
        Assert.Equal(2f, hierarchy.Bounds.Max.X, 5);
        Assert.Equal(4f, hierarchy.Bounds.Max.Z, 5);

        // Down to one triangle: every box above its leaf shrinks to it.
        var last = mesh.TriangleCount - 1;
        // Corners is lazy, so the array fixes the positions before the removal below changes the
        // triangle list they are read through.
        var corners = Corners(mesh, last).ToArray();
        mesh.RemoveTriangles(Enumerable.Range(0, last).ToArray());
        collider.SharedMesh = mesh;
        Assert.Equal(bakes, collider.Collision.BakeCount);
        Assert.Equal((Vector3.Min(corners[0], Vector3.Min(corners[1], corners[2])), Vector3.Max(corners[0], Vector3.Max(corners[1], corners[2]))), hierarchy.Bounds);
    }

    public static TheoryData<string, int> Copies => new()
    {
        // How the copy given to the collider came about, and the full bakes then counted.
        { "an unedited copy of the mesh it holds", 1 },
        { "a copy with triangles removed since", 1 },
        { "a copy with a vertex moved since", 2 },
        { "a copy of the mesh as it was before an edit", 2 },
        { "a copy of another mesh", 2 },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void A_copy_of_the_mesh_it_holds_takes_its_place_without_building_the_hierarchy_again(string copy, int bakes)
    {
        var asset = PhysicsRig.Terrain(cells: 6, loose: 0, seed: 5);
        var collider = _rig.AddMesh("Cake", asset);
        Mesh given;
        switch (copy)
        {
            case "a copy with triangles removed since":
                given = asset.Clone();
                collider.SharedMesh = given;
                // The collider already holds this copy when it is edited, and gets it again below:
                // one bake from AddMesh and none after.
                given.RemoveTriangles([0, 3]);
                break;
            case "a copy with a vertex moved since":
                given = asset.Clone();
                given.Positions[0] += Vector3.UnitY;
                given.MarkVerticesChanged();
                break;
            case "a copy of the mesh as it was before an edit":
                given = asset.Clone();
                // The copy still has the triangle that the collider's mesh now loses. Following
                // the removal costs no bake, so the second one comes from going back to the fuller
                // copy.
                asset.RemoveTriangles([1]);
                collider.SharedMesh = asset;
                break;
            case "a copy of another mesh":
                // Built with the same arguments and seed as the held mesh, yet a second bake is
                // expected: an equal shape is not enough, the copy must stem from the held mesh.
                given = PhysicsRig.Terrain(cells: 6, loose: 0, seed: 5).Clone();
                break;
            default:
                given = asset.Clone();
                break;
        }

        collider.SharedMesh = given;

        Assert.Equal(bakes, collider.Collision.BakeCount);
        Assert.Equal(given.TriangleCount, collider.TriangleCount);
        // The source must change to the given mesh even where the hierarchy was kept.
        Assert.Same(given, collider.Collision.Source);
    }

    /// <summary>
    /// A triangle's corners are three successive entries of the index list: triangle 4 reads
    /// entries 12, 13 and 14.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Mesh mesh, int triangle) =>
        Enumerable.Range(0, 3).Select(k => mesh.Positions[mesh.Triangles[(3 * triangle) + k]]);
}
