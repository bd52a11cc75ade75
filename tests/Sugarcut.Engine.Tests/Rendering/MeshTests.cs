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
        kept.RemoveRange(6, 3);

        mesh.SetTriangles(kept);

        Assert.Equal(3, mesh.TriangleCount);
        Assert.Equal([0, 1, 2, 2, 1, 3, 4, 3, 5], mesh.GetTriangles());
        Assert.Equal(new IndexRange(6, 6), mesh.ChangedIndices);
        Assert.Equal(new IndexRange(6, 6), mesh.TakeChangedIndices());
        Assert.True(mesh.ChangedIndices.IsEmpty);
    }

    [Fact]
    public void Changes_before_an_upload_merge_and_an_identical_list_changes_nothing()
    {
        var mesh = Strip();
        var version = mesh.Version;
        mesh.SetTriangles(mesh.GetTriangles());
        Assert.Equal(version, mesh.Version);
        Assert.True(mesh.ChangedIndices.IsEmpty);

        mesh.SetTriangles([0, 1, 2, 2, 1, 3, 2, 3, 4]);
        mesh.SetTriangles([0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5, 0, 1, 2]);

        Assert.Equal(new IndexRange(9, 6), mesh.ChangedIndices);
        Assert.Equal(5, mesh.TriangleCount);
    }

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

    [Fact]
    public void A_clone_is_edited_apart_from_its_source()
    {
        var shared = Strip();
        var own = shared.Clone("own");
        own.SetTriangles([0, 1, 2]);
        own.Positions[0] = new Vector3(9, 9, 9);

        Assert.Equal(4, shared.TriangleCount);
        Assert.Equal(Vector3.Zero, shared.Positions[0]);
        Assert.Equal((new Vector3(0, 0, 0), new Vector3(1, 2, 0)), shared.Bounds());
    }
}
