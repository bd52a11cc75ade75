using System.Numerics;
using System.Text;
using Sugarcut.ContentTool.Cakes;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.Figures;

/// <summary>
/// <c>figures [--content DIR]</c>: builds the game scene's 3D figures and room from low-poly solids
/// and writes them under content/: the meshes (meshes/guard, meshes/watcher, meshes/room), the two
/// figure templates (templates/figures) with their animator states and pose channels, and the
/// muzzle-flash particle picture. Everything depends only on this code, so a re-run writes
/// identical files.
/// </summary>
internal static class FigureCommand
{
    private const string Usage = "usage: figures [--content DIR]";

    public static int Run(string[] args)
    {
        try
        {
            var (root, rest) = ContentRoot.Resolve(args);
            if (rest.Count > 0)
            {
                Console.Error.WriteLine($"figures: unexpected argument '{rest[0]}' ({Usage})");
                return 2;
            }

            WriteMeshes(root, "guard", GuardFigure.Meshes(), "guard part");
            WriteMeshes(root, "watcher", WatcherFigure.Meshes(), "watcher part");
            WriteMeshes(root, "room", RoomMeshes.Meshes(), "room");
            WriteText(root, "templates/figures/guard.yaml", GuardFigure.Template());
            WriteText(root, "templates/figures/watcher.yaml", WatcherFigure.Template());
            PictureFiles.Write(root, Path.Combine(root, "textures"), [("muzzle_flash.png", MuzzleFlash)]);
            return 0;
        }
        catch (CakeContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>A four-pointed white flash, 64×64, bright at its heart; the particles tint it.</summary>
    internal static Paint MuzzleFlash()
    {
        const int Size = 64;
        var paint = new Paint(Size, Size);
        var centre = new Vector2(Size / 2f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = (new Vector2(x + 0.5f, y + 0.5f) - centre) / (Size / 2f);
                var r = d.Length();
                var star = MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Y)) * 5f;
                var alpha = MathF.Max(0f, 1f - r) * MathF.Max(MathF.Max(0f, 1f - star), MathF.Max(0f, 1f - (r * 2.2f)));
                paint.Over(x, y, Vector3.One, Math.Clamp(alpha * 1.4f, 0f, 1f));
            }
        }

        return paint;
    }

    private static void WriteMeshes(string root, string folder, IReadOnlyDictionary<string, MeshBuilder> meshes, string what)
    {
        foreach (var (name, mesh) in meshes)
        {
            WriteText(root, $"meshes/{folder}/{name}.mesh", mesh.ToMeshFile($"{what}: {name}"));
        }
    }

    private static void WriteText(string root, string contentPath, string text)
    {
        ContentFiles.Write(Path.Combine(root, contentPath), Encoding.UTF8.GetBytes(text));
        Console.WriteLine($"{contentPath}  {text.Length / 1024.0:0.0} KiB");
    }
}
