using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.ContentTool.Cakes;

namespace Sugarcut.ContentTool.Textures;

/// <summary>
/// <c>textures [--content DIR]</c>: paints the game scene's props into content/textures: the
/// carving brush, the crumb particle, the table, the plate, the hand, the needle and the broken
/// shape's crack; and the HUD's icons (the pointer's ring among them) and the confetti piece into
/// content/textures/ui. The pictures depend on nothing but this code, so a re-run writes identical
/// files.
/// </summary>
internal static class TextureCommand
{
    private const string Usage = "usage: textures [--content DIR]";

    public static int Run(string[] args)
    {
        try
        {
            var (root, rest) = ContentRoot.Resolve(args);
            if (rest.Count > 0)
            {
                Console.Error.WriteLine($"textures: unexpected argument '{rest[0]}' ({Usage})");
                return 2;
            }

            var folder = Path.Combine(root, "textures");
            var pictures = new (string Name, Func<Paint> Make)[]
            {
                ("brush_round.png", BrushTextures.RoundBrush),
                ("crumb.png", BrushTextures.Crumb),
                ("table.png", TableTextures.Table),
                ("plate.png", TableTextures.Plate),
                ("hand.png", ToolTextures.Hand),
                ("needle.png", ToolTextures.Needle),
                ("crack.png", CrackTexture.Crack),
            };

            PictureFiles.Write(root, folder, pictures);

            PictureFiles.Write(root, Path.Combine(folder, "ui"), IconTextures.All);

            return 0;
        }
        catch (CakeContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
