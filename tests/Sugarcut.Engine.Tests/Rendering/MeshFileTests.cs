/*
 * Checks the text format for meshes, from a file that uses every column to the messages given for
 * broken ones. ScratchContent writes the files, and AssetCache, YamlSceneSource or MeshFile.Parse
 * reads them. Errors must carry the file and a line number counted from 1, also when a scene is
 * what named the mesh. The cache is static, so the class sits in the ProcessWide collection, whose
 * tests xUnit does not run in parallel with one another.
 */
using System.Numerics;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tests.Scenes;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Rendering;

[Collection(ProcessWide.Name)]
public sealed class MeshFileTests
{
    /// <summary>
    /// Also exercises what the reader must tolerate: a comment, a blank line between vertices, runs
    /// of spaces, and hex digits in either case. Colours appear with six digits and with eight.
    /// </summary>
    private const string Triangle = """
        sugarcut-mesh 1
        # one face, with every column
        vertices 3 normals colors uvs
        v 0 0 0   0 0 -1  1B2433     0 0
        v 1 0 0   0 0 -1  E8A33D80   1 0

        v 0 1.5 0 0 0 -1  ffffff     0 1
        triangles 1
        t 0 1 2
        """;

    [Fact]
    public void A_mesh_file_loads_through_the_asset_cache_with_every_column()
    {
        using var content = new ScratchContent();
        content.Write("meshes/one.mesh", Triangle);

        var mesh = AssetCache.Load<Mesh>("meshes/one.mesh");

        // A second load of the same path hands back the same instance, so an edit to it would be
        // seen by all its users.
        Assert.Same(mesh, AssetCache.Load<Mesh>("meshes/one.mesh"));
        Assert.Equal("meshes/one.mesh", mesh.Name);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1.5f, 0)], mesh.Positions);
        Assert.Equal([0, 1, 2], mesh.GetTriangles());
        Assert.Equal(new Vector3(0, 0, -1), mesh.Normals![2]);
        // Eight digits are red, green, blue and alpha in that order, each divided by 255.
        Assert.Equal(new Vector4(0xE8 / 255f, 0xA3 / 255f, 0x3D / 255f, 0x80 / 255f), mesh.Colors![1]);
        // Six digits leave out the alpha, which then counts as 1.
        Assert.Equal(Vector4.One, mesh.Colors[2]);
        Assert.Equal(new Vector2(0, 1), mesh.Uvs![2]);
    }

    [Fact]
    public void Columns_a_file_leaves_out_stay_absent()
    {
        // Goes to the parser directly, without a file or the cache; the second argument is the
        // name used for the mesh.
        var mesh = MeshFile.Parse("sugarcut-mesh 1\nvertices 3\nv 0 0 0\nv 1 0 0\nv 0 1 0\ntriangles 0\n", "meshes/bare.mesh");

        Assert.Null(mesh.Normals);
        Assert.Null(mesh.Colors);
        Assert.Null(mesh.Uvs);
        Assert.Equal(0, mesh.TriangleCount);
    }

    public static TheoryData<string, int, string> Mistakes => new()
    {
        { "sugarcut-mesh 2\nvertices 0\ntriangles 0", 1, "expected the header 'sugarcut-mesh 1'" },
        { "sugarcut-mesh 1\nvertices 2 normals tangents\n", 2, "unknown vertex column 'tangents'" },
        { "sugarcut-mesh 1\nvertices -1\n", 2, "vertex count '-1' is not a whole number" },
        { "sugarcut-mesh 1\nvertices 2 colors\nv 0 0 0 112233\nv 0 0 0\n", 4, "vertex 1: expected 'v' and 4 values" },
        { "sugarcut-mesh 1\nvertices 1\nv 0 nan 0\n", 3, "'nan' is not a number" },
        { "sugarcut-mesh 1\nvertices 2\nv 0 0 0\nv 1e39 0 0\n", 4, "'1e39' is beyond the single-precision range" },
        { "sugarcut-mesh 1\nvertices 1\nv 0 0 -infinity\n", 3, "'-infinity' is beyond the single-precision range" },
        { "sugarcut-mesh 1\nvertices 1 colors\nv 0 0 0 #112233\n", 3, "'#112233' is not a colour" },
        { "sugarcut-mesh 1\nvertices 3\nv 0 0 0\nv 1 0 0\nv 0 1 0\ntriangles 1\nt 0 1 3\n", 7, "triangle 0 names vertex 3, but the mesh has 3" },
        { "sugarcut-mesh 1\nvertices 3\nv 0 0 0\nv 1 0 0\nv 0 1 0\ntriangles 2\nt 0 1 2\n", 8, "the file ends before triangle 1 of 2" },
        { "sugarcut-mesh 1\nvertices 1\nv 0 0 0\ntriangles 0\nt 0 0 0\n", 5, "unexpected 't 0 0 0' after the last triangle" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_broken_mesh_file_is_reported_by_its_file_and_line(string text, int line, string problem)
    {
        using var content = new ScratchContent();
        content.Write("meshes/bad.mesh", text);

        // Throws accepts the exact type only, so the cache must let the parser's exception through
        // unwrapped.
        var error = Assert.Throws<MeshFileException>(() => AssetCache.Load<Mesh>("meshes/bad.mesh"));

        Assert.StartsWith($"meshes/bad.mesh:{line}: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_scene_naming_a_broken_mesh_fails_at_its_field_and_names_the_mesh_file_and_line()
    {
        using var content = new ScratchContent();
        content.Write("meshes/torso.mesh", "sugarcut-mesh 1\nvertices 1\nv 0 0\n");
        content.Write("scenes/room.yaml", """
            objects:
              - name: Guard
                components:
                  - type: MeshRenderer
                    _mesh: meshes/torso.mesh
            """);

        // The broken mesh surfaces in Prepare, as the scene's own exception type.
        var error = Assert.Throws<SceneFileException>(() => new YamlSceneSource("scenes/room.yaml").Prepare());

        Assert.StartsWith("scenes/room.yaml:5: field '_mesh' of MeshRenderer:", error.Message);
        Assert.Contains("meshes/torso.mesh:3: vertex 0: expected 'v' and 3 values", error.Message);
    }
}
