/*
 * Runs the figures command into scratch folders and examines the files it leaves there. One test
 * compares two separate runs with each other and then with the shipped content. The other reads
 * the written mesh files as text and uses Cross to compare each triangle's corner order with its
 * stored normal.
 */
using Sugarcut.ContentTool.Tests.Support;

namespace Sugarcut.ContentTool.Tests.Figures;

public sealed class FigureCommandTests
{
    [Fact]
    public void The_figures_are_rebuilt_byte_for_byte_as_shipped()
    {
        using var first = new ScratchFolder();
        using var second = new ScratchFolder();

        Assert.Equal(0, ToolRun.Figures("--content", first.Path).ExitCode);
        Assert.Equal(0, ToolRun.Figures("--content", second.Path).ExitCode);

        var written = first.Files();
        Assert.Contains("meshes/guard/torso.mesh", written);
        Assert.Contains("templates/figures/watcher.yaml", written);
        // A file missing from the second folder fails here too, because reading it throws.
        foreach (var file in written)
        {
            Assert.Equal(File.ReadAllBytes(first[file]), File.ReadAllBytes(second[file]));
        }

        ShippedContent.AssertAsShipped(first, "figures");
    }

    [Fact]
    public void Every_face_of_the_meshes_winds_the_way_its_normal_says()
    {
        using var folder = new ScratchFolder();
        Assert.Equal(0, ToolRun.Figures("--content", folder.Path).ExitCode);

        foreach (var file in Directory.EnumerateFiles(Path.Combine(folder.Path, "meshes"), "*.mesh", SearchOption.AllDirectories))
        {
            var lines = File.ReadAllLines(file);
            // The first six numbers of a "v" line are used: position at 0 to 2, normal at 3 to 5.
            // File order is kept, because the "t" lines refer to vertices by their zero-based
            // place in it.
            var vertices = lines.Where(l => l.StartsWith("v ", StringComparison.Ordinal)).Select(l => l.Split(' ').Skip(1).Take(6).Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray()).ToArray();
            foreach (var t in lines.Where(l => l.StartsWith("t ", StringComparison.Ordinal)).Select(l => l.Split(' ').Skip(1).Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray()))
            {
                var (a, b, c) = (vertices[t[0]], vertices[t[1]], vertices[t[2]]);
                // The normal of corner a speaks for the whole triangle. With edges (1, 0, 0) and
                // (0, 0, 1) the cross product is (0, -1, 0), so a normal of (0, 1, 0) gives -1 and
                // passes; a triangle without area gives 0 and passes as well.
                var cross = Cross(b[0] - a[0], b[1] - a[1], b[2] - a[2], c[0] - a[0], c[1] - a[1], c[2] - a[2]);

                // Seen from the side the normal points to, the corners turn counter-clockwise: in
                // left-handed axes their cross product points away from that side.
                Assert.True((cross.X * a[3]) + (cross.Y * a[4]) + (cross.Z * a[5]) <= 1e-9f, $"{Path.GetFileName(file)}: a triangle faces away from its normal.");
            }
        }
    }

    private static (float X, float Y, float Z) Cross(float ax, float ay, float az, float bx, float by, float bz) =>
        ((ay * bz) - (az * by), (az * bx) - (ax * bz), (ax * by) - (ay * bx));
}
