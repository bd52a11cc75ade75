/*
 * Checks the meshes of a 3D cake, first as geometry and then as files. The geometry tests share
 * one cake made from the round mask, split it into triangles with Faces, pick out surfaces by
 * normal and height, and compare their summed areas with the formulas for circles and cylinders.
 * The last two tests run the meshcake command on scratch folders, for the shipped heart and for
 * shapes that cannot be read.
 */
using System.Numerics;
using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.ContentTool.MeshCakes;
using Sugarcut.ContentTool.Tests.Support;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.ContentTool.Tests.MeshCakes;

/// <summary>
/// The 3D cake from a mask: a round shape of radius 100 texels (1 world unit) in the middle of the
/// 246-texel disc, so every area and length has a value to check against.
/// </summary>
public sealed class MeshCakeTests
{
    /// <summary>
    /// In world units. The disc's 246 texels come to 2.46 units at 100 texels a unit.
    /// </summary>
    private const float ShapeRadius = 1f;
    private const float DiscRadius = CakeGeometry.DiscRadius / MeshCakeGenerator.TexelsPerUnit;

    /// <summary>
    /// Generated once, on first use, and shared by the geometry tests, which only read it. The
    /// fixed seed keeps the mesh the same from run to run.
    /// </summary>
    private static readonly Lazy<MeshCake> RoundCake = new(() => MeshCakeGenerator.Generate(RoundMask(), seed: 7));

    private static float[] RoundMask()
    {
        var coverage = new float[CakeGeometry.Size * CakeGeometry.Size];
        for (var y = 0; y < CakeGeometry.Size; y++)
        {
            for (var x = 0; x < CakeGeometry.Size; x++)
            {
                // Measured from the texel's middle. Coverage is 1 up to 99.5 texels from the
                // centre, 0.5 at 100 and 0 from 100.5 on, so the half-covered line runs at the
                // shape's radius.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(CakeGeometry.Centre));
                coverage[(y * CakeGeometry.Size) + x] = Math.Clamp((100f * ShapeRadius) + 0.5f - d, 0f, 1f);
            }
        }

        return coverage;
    }

    /// <summary>
    /// Every three indices make a triangle. The first corner's normal stands for the whole face;
    /// those of the other two are not looked at.
    /// </summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal)> Faces(IndexedMesh mesh)
    {
        for (var i = 0; i < mesh.Triangles.Count; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
            yield return (a.Position, b.Position, c.Position, a.Normal);
        }
    }

    /// <summary>
    /// Half the length of the cross product, which is the same whichever way the triangle turns.
    /// </summary>
    private static float Area((Vector3 A, Vector3 B, Vector3 C, Vector3 Normal) f) => Vector3.Cross(f.B - f.A, f.C - f.A).Length() / 2f;

    /// <summary>
    /// Both comparisons are exact, so the generator has to give top faces precisely this normal and
    /// height; a value slightly off drops the face from the sums.
    /// </summary>
    private static bool IsTop((Vector3 A, Vector3 B, Vector3 C, Vector3 Normal) f) => f.Normal == Vector3.UnitY && f.A.Y == MeshCakeGenerator.Height;

    [Fact]
    public void The_outer_part_is_tens_of_thousands_of_triangles_covering_the_disc_outside_the_shape()
    {
        var cake = RoundCake.Value;
        var outerTop = Faces(cake.Outside).Where(IsTop).ToList();

        Assert.InRange(outerTop.Count, 20_000, 60_000);
        // 65,536 vertices are as many as a 16-bit index can number.
        Assert.InRange(cake.Outside.Vertices.Count, 1, 65_536);
        Assert.InRange(cake.Inside.Vertices.Count, 1, 65_536);
        // π * (2.46² - 1²) is about 15.87, with about 0.06 allowed either way. Gaps lower the sum
        // and overlaps raise it.
        Assert.Equal(MathF.PI * ((DiscRadius * DiscRadius) - (ShapeRadius * ShapeRadius)), outerTop.Sum(Area), 0.01f * DiscRadius * DiscRadius);

        // Every piece lies on the cake and outside the shape (by a little less than a cell at the cuts).
        foreach (var f in outerTop)
        {
            // The middle of the triangle seen from above, measured from the cake's centre at the
            // origin.
            var centre = new Vector2((f.A.X + f.B.X + f.C.X) / 3f, (f.A.Z + f.B.Z + f.C.Z) / 3f);
            Assert.InRange(centre.Length(), ShapeRadius - 0.02f, DiscRadius + 0.001f);
        }
    }

    [Fact]
    public void The_inner_part_is_the_shape_standing_with_its_walls_on_a_base_under_the_whole_cake()
    {
        var faces = Faces(RoundCake.Value.Inside).ToList();
        var top = faces.Where(IsTop).ToList();
        // Takes in all upright faces of the inner part, so the wall sum below also shows that the
        // base adds next to no upright area of its own.
        var walls = faces.Where(f => f.Normal.Y == 0f).ToList();
        var baseTop = faces.Where(f => f.Normal == Vector3.UnitY && f.A.Y == MeshCakeGenerator.BaseHeight).ToList();

        Assert.Equal(MathF.PI * ShapeRadius * ShapeRadius, top.Sum(Area), 0.02f);
        Assert.All(top, f => Assert.True(new Vector2(f.A.X, f.A.Z).Length() <= ShapeRadius + 0.02f));
        Assert.Equal(2f * MathF.PI * ShapeRadius * (MeshCakeGenerator.Height - MeshCakeGenerator.BaseHeight), walls.Sum(Area), 0.01f);
        // A + B points from the centre towards the middle of an edge. Its length does not matter,
        // since only the sign tells whether the normal leads outwards.
        Assert.All(walls, f => Assert.True(Vector2.Dot(new Vector2(f.Normal.X, f.Normal.Z), new Vector2(f.A.X + f.B.X, f.A.Z + f.B.Z)) > 0f, "a wall faces into the shape"));
        // The base ends 0.01 short of the rim, at 2.45 units, which gives an area of about 18.86.
        var baseRadius = DiscRadius - 0.01f;
        Assert.Equal(MathF.PI * baseRadius * baseRadius, baseTop.Sum(Area), 0.01f * baseRadius * baseRadius);

        // The outer part's upright faces add up to the disc's rim alone: the cut around the shape
        // gets its wall from the inner part.
        var rim = Faces(RoundCake.Value.Outside).Where(f => f.Normal.Y == 0f).ToList();
        Assert.Equal(2f * MathF.PI * DiscRadius * MeshCakeGenerator.Height, rim.Sum(Area), 0.01f);
    }

    /// <summary>
    /// For a face pointing up, the corners (0,0,0), (1,0,0), (0,0,1) give the cross product
    /// (0,-1,0) and pass; with the last two swapped it is (0,1,0) and fails. The comparison is
    /// strict, so a triangle without area fails as well.
    /// </summary>
    [Fact]
    public void Every_triangle_turns_counter_clockwise_seen_from_the_side_its_normal_points_to()
    {
        var cake = RoundCake.Value;
        foreach (var f in Faces(cake.Outside).Concat(Faces(cake.Inside)))
        {
            // In the engine's left-handed axes that puts the cross product against the normal.
            Assert.True(Vector3.Dot(Vector3.Cross(f.B - f.A, f.C - f.A), f.Normal) < 0f, $"a triangle at {f.A} faces away from its normal {f.Normal}");
        }
    }

    [Fact]
    public void The_command_writes_both_meshes_the_engine_reads_the_same_on_every_run_and_as_shipped()
    {
        // Two separate folders, so the second run cannot find or reuse anything the first one
        // wrote.
        using var first = new ScratchContent().WithShippedMask("heart");
        using var second = new ScratchContent().WithShippedMask("heart");

        var run = ToolRun.MeshCake("--content", first.Root, "heart");
        Assert.Equal(0, ToolRun.MeshCake("--content", second.Root, "heart").ExitCode);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("meshes/cakes/heart: outside", run.Output);
        foreach (var part in new[] { "outside", "inside" })
        {
            var path = first[$"meshes/cakes/heart/{part}.mesh"];
            Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(second[$"meshes/cakes/heart/{part}.mesh"]));
            var shipped = Path.Combine(ShippedContent.Root, "meshes", "cakes", "heart", part + ".mesh");
            Assert.True(
                File.ReadAllBytes(path).AsSpan().SequenceEqual(File.ReadAllBytes(shipped)),
                $"content/meshes/cakes/heart/{part}.mesh is not what the meshcake command writes; run it again and commit the result.");
            // Reading the file back with the engine's own reader shows that the format fits, which
            // equal bytes alone would not.
            var mesh = MeshFile.Read(path, $"meshes/cakes/heart/{part}.mesh");
            Assert.NotNull(mesh.Normals);
            Assert.NotNull(mesh.Colors);
            if (part == "outside")
            {
                Assert.True(mesh.TriangleCount > 20_000, $"the outer part has only {mesh.TriangleCount} triangles");
            }
        }
    }

    [Theory]
    [InlineData("nosuchshape", "shape mask not found")]
    [InlineData("../catalogue", "is not a shape name")]
    [InlineData("text", "not a PNG file")]
    [InlineData("empty", "shape mask is empty")]
    public void A_shape_that_cannot_be_read_is_named_and_fails_the_run(string shape, string message)
    {
        // All the masks are there in every case, and only the one named on the command line
        // matters. The picture for "empty" is never drawn on.
        using var content = new ScratchContent()
            .WithShippedMask("heart")
            .WithMask("text", "a shape drawn in a text editor"u8.ToArray())
            .WithMask("empty", PngEncoder.Encode(new RgbaImage(512, 512)));

        var run = ToolRun.MeshCake("--content", content.Root, "heart", shape);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Errors);
        // The heart is named before the bad shape and must still be written, although the run as a
        // whole fails.
        Assert.True(File.Exists(content["meshes/cakes/heart/outside.mesh"]));
    }
}
