using System.Text;
using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.CakeGeneration.Shapes;
using Sugarcut.ContentTool.Cakes;

namespace Sugarcut.ContentTool.MeshCakes;

/// <summary>
/// <c>meshcake [--content DIR] SHAPE...</c>: builds the 3D cake of each named shape mask
/// (content/shapes/SHAPE.png) and writes its two meshes, meshes/cakes/SHAPE/outside.mesh (the outer
/// part, to be carved) and meshes/cakes/SHAPE/inside.mesh (the shape and the base). A bad mask
/// stops only its own cake; the exit code is then 1.
/// </summary>
internal static class MeshCakeCommand
{
    private const string Usage = "usage: meshcake [--content DIR] SHAPE...";

    /// <summary>The most vertices one mesh the game draws may have (16-bit indices).</summary>
    internal const int MaxDrawnVertices = ushort.MaxValue + 1;

    public static int Run(string[] args)
    {
        List<string> shapes;
        string root;
        try
        {
            (root, shapes) = ContentRoot.Resolve(args);
        }
        catch (CakeContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        if (shapes.Count == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var failed = 0;
        foreach (var shape in shapes)
        {
            try
            {
                Write(root, shape);
            }
            catch (CakeContentException e)
            {
                Console.Error.WriteLine(e.Message);
                failed++;
            }
        }

        return failed == 0 ? 0 : 1;
    }

    private static void Write(string root, string shape)
    {
        // A shape is a file name in shapes/, never a path that could lead elsewhere.
        if (shape.Length == 0 || shape.IndexOfAny(['/', '\\']) >= 0 || shape.StartsWith('.'))
        {
            throw new CakeContentException($"meshcake: '{shape}' is not a shape name (a file name in shapes/, without .png)");
        }

        var maskPath = Path.Combine(root, "shapes", shape + ".png");
        var display = ContentRoot.Display(maskPath);
        ShapeMask mask;
        try
        {
            mask = ShapeMask.Load(maskPath, display);
        }
        catch (PictureFileException e)
        {
            throw new CakeContentException(e.Message);
        }

        // The same refusals as a cake of the catalogue: an empty shape, or one that leaves no room for the rim.
        if (ShapeChecks.Measure(mask).Refusals is [var refusal, ..])
        {
            throw new CakeContentException($"{display}: {refusal.Reason}");
        }

        var cake = MeshCakeGenerator.Generate(mask.Coverage.ToArray(), Noise.Seed(shape));
        CheckDrawable(shape, "outside", cake.Outside);
        CheckDrawable(shape, "inside", cake.Inside);
        var folder = Path.Combine(root, "meshes", "cakes", shape);
        var outside = cake.Outside.ToMeshFile($"cake {shape}: the outer part, carved by the mesh carving controller (written by the content tool's meshcake command)");
        var inside = cake.Inside.ToMeshFile($"cake {shape}: the shape and the base (written by the content tool's meshcake command)");
        ContentFiles.Write(Path.Combine(folder, "outside.mesh"), Encoding.UTF8.GetBytes(outside));
        ContentFiles.Write(Path.Combine(folder, "inside.mesh"), Encoding.UTF8.GetBytes(inside));
        Console.WriteLine(
            $"meshes/cakes/{shape}: outside {cake.Outside.TriangleCount} triangles, {cake.Outside.Vertices.Count} vertices; inside {cake.Inside.TriangleCount} triangles, {cake.Inside.Vertices.Count} vertices");
    }

    // The carving edits one mesh and one collider, so a part that outgrows one drawn mesh is refused, not split.
    private static void CheckDrawable(string shape, string part, IndexedMesh mesh)
    {
        if (mesh.Vertices.Count > MaxDrawnVertices)
        {
            throw new CakeContentException(
                $"meshcake: meshes/cakes/{shape}/{part}.mesh would have {mesh.Vertices.Count} vertices; one drawn mesh holds at most {MaxDrawnVertices}, so nothing of this cake was written");
        }
    }
}
