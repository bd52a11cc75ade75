/*
 * Checks a mesh's triangle list, its change tracking and the edits it refuses. Version goes up
 * with every real change and VertexVersion with vertex changes alone, while ChangedIndices gathers
 * the index entries touched since TakeChangedIndices last cleared it. Refused edits must leave all
 * of these as they were. Removals are compared with a slow, simple version that takes triangles
 * out one at a time.
 */
using System.Numerics;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Tests.Rendering;

public sealed class MeshTests
{
    // Four triangles over six vertices: a strip, so every index is in range.
    private static Mesh Strip() => new(
        [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0), new(0, 2, 0), new(1, 2, 0)],
        [0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5]);

    [Fact]
    public void Removing_a_triangle_marks_only_the_indices_from_it_to_the_old_end()
    {
        var mesh = Strip();
        var kept = mesh.GetTriangles().ToList();
        // Entries 6 to 8 are triangle 2, so triangle 3 moves down into their place.
        kept.RemoveRange(6, 3);

        mesh.SetTriangles(kept);

        Assert.Equal(3, mesh.TriangleCount);
        Assert.Equal([0, 1, 2, 2, 1, 3, 4, 3, 5], mesh.GetTriangles());
        // The range is a start and a count. It runs to entry 11, the old end, although the list
        // now stops at 8, so the vacated tail is covered too.
        Assert.Equal(new IndexRange(6, 6), mesh.ChangedIndices);
        // Taking the range also clears it, as the next line shows.
        Assert.Equal(new IndexRange(6, 6), mesh.TakeChangedIndices());
        Assert.True(mesh.ChangedIndices.IsEmpty);
    }

    [Fact]
    public void Changes_before_an_upload_merge_and_an_identical_list_changes_nothing()
    {
        var mesh = Strip();
        var version = mesh.Version;
        // Setting equal content is no change, so it must not raise the version or mark anything.
        mesh.SetTriangles(mesh.GetTriangles());
        Assert.Equal(version, mesh.Version);
        Assert.True(mesh.ChangedIndices.IsEmpty);

        mesh.SetTriangles([0, 1, 2, 2, 1, 3, 2, 3, 4]);
        mesh.SetTriangles([0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5, 0, 1, 2]);

        // The first call drops entries 9 to 11, the second writes 9 to 14. Merged, that is one
        // range of six entries from 9.
        Assert.Equal(new IndexRange(9, 6), mesh.ChangedIndices);
        Assert.Equal(5, mesh.TriangleCount);
    }

    /// <summary>
    /// Strip has six vertices, numbered 0 to 5, so 6 is the first index out of range.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of three")]
    [InlineData(new[] { 0, 1, 6 }, "names no vertex")]
    [InlineData(new[] { 0, -1, 2 }, "names no vertex")]
    public void A_triangle_list_that_does_not_fit_the_vertices_is_refused_and_the_mesh_kept(int[] indices, string message)
    {
        var mesh = Strip();
        var error = Assert.Throws<ArgumentException>(() => mesh.SetTriangles(indices));
        Assert.Contains(message, error.Message);
        Assert.Equal(4, mesh.TriangleCount);
    }

    public static TheoryData<float> NotFinite => new() { float.NaN, float.PositiveInfinity, float.NegativeInfinity };

    [Theory]
    [MemberData(nameof(NotFinite))]
    public void A_vertex_that_is_not_finite_is_refused_by_name_when_the_mesh_is_made_or_its_vertices_marked(float value)
    {
        var positions = new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(0, 1, value) };
        var made = Assert.Throws<ArgumentException>(() => new Mesh(positions, [0, 1, 2]));
        Assert.Contains($"Vertex 2 is at {positions[2]}", made.Message);

        var mesh = Strip();
        var (version, vertexVersion) = (mesh.Version, mesh.VertexVersion);
        // Writing into the array goes unnoticed by the mesh. The check comes with
        // MarkVerticesChanged.
        mesh.Positions[4] = new Vector3(value, 2, 0);
        var marked = Assert.Throws<ArgumentException>(mesh.MarkVerticesChanged);
        // The refused value is still in the array: marking reports the vertex but does not restore
        // it.
        Assert.Contains($"Vertex 4 is at {mesh.Positions[4]}", marked.Message);

        // Nothing is marked, so neither the renderer nor a collider takes the edit.
        Assert.Equal((version, vertexVersion), (mesh.Version, mesh.VertexVersion));
        Assert.False(mesh.VerticesChanged);
    }

    [Fact]
    public void A_clone_is_edited_apart_from_its_source()
    {
        var shared = Strip();
        var own = shared.Clone("own");
        own.SetTriangles([0, 1, 2]);
        own.Positions[0] = new Vector3(9, 9, 9);

        Assert.Equal(4, shared.TriangleCount);
        Assert.Equal(Vector3.Zero, shared.Positions[0]);
        // The bounds are a minimum and a maximum corner, and still those of the unedited strip.
        Assert.Equal((new Vector3(0, 0, 0), new Vector3(1, 2, 0)), shared.Bounds());
    }

    // Ten triangles whose entries are their own positions, so what is left shows what went.
    private static Mesh Numbered() => new(new Vector3[30], Enumerable.Range(0, 30).ToArray());

    /// <summary>The removal by shifting: the j-th triangle t of the sorted list starts at entry 3t − 3j.</summary>
    private static int[] RemovedByShifting(int[] triangles, IEnumerable<int> sortedTriangles)
    {
        var list = triangles.ToList();
        var j = 0;
        foreach (var t in sortedTriangles.Distinct())
        {
            var at = (3 * t) - (3 * j);
            // Removing one entry pulls the next into its place, so the same position is removed
            // three times.
            list.RemoveAt(at);
            list.RemoveAt(at);
            list.RemoveAt(at);
            j++;
        }

        return list.ToArray();
    }

    /// <summary>
    /// Covers the first triangle, the last, all of them, neighbours and repeats. A repeated number
    /// is allowed and stands for one removal.
    /// </summary>
    public static TheoryData<int[]> Removals => new()
    {
        new[] { 2, 5 },
        new[] { 0 },
        new[] { 9 },
        new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 },
        new[] { 1, 3, 3, 3, 8 },
        new[] { 4, 6, 7 },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_sorted_triangles_leaves_what_removing_them_one_by_one_with_shifted_positions_leaves(int[] sorted)
    {
        var mesh = Numbered();
        var expected = RemovedByShifting(mesh.GetTriangles(), sorted);

        var removed = mesh.RemoveTriangles(sorted);

        Assert.Equal(expected, mesh.GetTriangles());
        // The result counts distinct triangles: 1, 3, 3, 3, 8 gives 3.
        Assert.Equal(sorted.Distinct().Count(), removed);
        // Entries before the first removed triangle stay put and are not marked. For 2 and 5 the
        // range starts at 6 and holds 24 entries, up to the old end at 30.
        Assert.Equal(new IndexRange(3 * sorted[0], 30 - (3 * sorted[0])), mesh.ChangedIndices);
    }

    [Fact]
    public void Triangles_2_and_5_go_as_entries_6_to_8_and_then_the_former_5_at_entries_12_to_14()
    {
        var mesh = Numbered();
        var afterFirst = RemovedByShifting(mesh.GetTriangles(), [2]);
        Assert.Equal([15, 16, 17], afterFirst[12..15]);

        mesh.RemoveTriangles([2, 5]);

        // Written out in full so that this case does not lean on the helper: 6 to 8 and 15 to 17
        // are gone.
        Assert.Equal([0, 1, 2, 3, 4, 5, 9, 10, 11, 12, 13, 14, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29], mesh.GetTriangles());
    }

    /// <summary>
    /// The mesh has triangles 0 to 9. In the second row 3 is valid and 10 is not, so the whole list
    /// must be checked before anything is removed.
    /// </summary>
    public static TheoryData<int[], string> BadRemovals => new()
    {
        { new[] { 5, 2 }, "ascending" },
        { new[] { 3, 10 }, "not in the mesh" },
        { new[] { -1, 3 }, "not in the mesh" },
    };

    [Theory]
    [MemberData(nameof(BadRemovals))]
    public void A_removal_that_does_not_fit_is_refused_and_the_mesh_kept(int[] triangles, string message)
    {
        var mesh = Numbered();
        var version = mesh.Version;

        var error = Assert.ThrowsAny<ArgumentException>(() => mesh.RemoveTriangles(triangles));

        Assert.Contains(message, error.Message);
        Assert.Equal(Enumerable.Range(0, 30), mesh.GetTriangles());
        Assert.Equal(version, mesh.Version);
        Assert.True(mesh.ChangedIndices.IsEmpty);
    }

    [Fact]
    public void Moving_vertices_and_editing_triangles_are_told_apart()
    {
        var mesh = Strip();
        mesh.RemoveTriangles([1]);
        Assert.Equal(0, mesh.VertexVersion);

        mesh.MarkVerticesChanged();
        Assert.Equal(1, mesh.VertexVersion);
        // Version counts both kinds of change, the removal and the marking, while VertexVersion
        // stands at 1. A collider can thus tell whether its vertices moved.
        Assert.Equal(2, mesh.Version);

        // An empty removal changes nothing and must not raise the version.
        mesh.RemoveTriangles([]);
        Assert.Equal(2, mesh.Version);
    }
}
