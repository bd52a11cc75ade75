using Sugarcut.ContentTool.Cakes;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.MenuArt;

/// <summary>
/// <c>menuart [--content DIR]</c>: paints the loading screen's logo pieces and background into
/// content/textures/loading, and the menu's tile pieces, gift box and background into
/// content/textures/menu. The pictures depend on nothing but this code, so a re-run writes
/// identical files.
/// </summary>
internal static class MenuArtCommand
{
    private const string Usage = "usage: menuart [--content DIR]";

    public static int Run(string[] args)
    {
        try
        {
            var (root, rest) = ContentRoot.Resolve(args);
            if (rest.Count > 0)
            {
                Console.Error.WriteLine($"menuart: unexpected argument '{rest[0]}' ({Usage})");
                return 2;
            }

            PictureFiles.Write(root, Path.Combine(root, "textures", "loading"),
            [
                ("background.png", BackdropArt.Loading),
                ("logo_disc.png", LogoArt.Disc),
                ("logo_cut.png", LogoArt.Cut),
                ("logo_needle.png", LogoArt.Needle),
                ("sparkle.png", LogoArt.Sparkle),
                ("shadow.png", LogoArt.Shadow),
                ("bar_fill.png", LogoArt.BarFill),
            ]);

            PictureFiles.Write(root, Path.Combine(root, "textures", "menu"),
            [
                ("background.png", BackdropArt.Menu),
                ("tile_plate.png", TileArt.PlateArt),
                ("vip_frame.png", TileArt.VipFrame),
                ("vip_lock.png", TileArt.VipLock),
                ("padlock.png", TileArt.Padlock),
                ("gift_box.png", GiftBoxArt.Ready),
                ("gift_box_timer.png", GiftBoxArt.Locked),
                ("gift_body.png", GiftBoxArt.Body),
                ("gift_lid.png", GiftBoxArt.Lid),
                ("gift_rays.png", GiftBoxArt.Rays),
            ]);
            return 0;
        }
        catch (CakeContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
