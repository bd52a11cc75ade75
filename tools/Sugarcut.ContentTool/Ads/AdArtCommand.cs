using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.ContentTool.Cakes;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.Ads;

/// <summary>
/// <c>adart [--content DIR]</c>: paints the house advertisements' pictures into
/// content/textures/ads: key art and an icon for each of our own games that the simulated ad
/// network advertises (Toffee Tower, Jelly Splash, Gumdrop Garden), and the advertisements' ring,
/// cross and rating stars. The pictures depend on nothing but this code, so a re-run writes
/// identical files.
/// </summary>
internal static class AdArtCommand
{
    private const string Usage = "usage: adart [--content DIR]";
    private const int KeyArtSize = 768;
    private const int IconSize = 256;

    public static int Run(string[] args)
    {
        try
        {
            var (root, rest) = ContentRoot.Resolve(args);
            if (rest.Count > 0)
            {
                Console.Error.WriteLine($"adart: unexpected argument '{rest[0]}' ({Usage})");
                return 2;
            }

            var folder = Path.Combine(root, "textures", "ads");
            var pictures = new (string Name, Func<Paint> Make)[]
            {
                ("toffee_tower.png", () => ToffeeTowerArt.KeyArt(KeyArtSize)),
                ("toffee_tower_icon.png", () => ToffeeTowerArt.Icon(IconSize)),
                ("jelly_splash.png", () => JellySplashArt.KeyArt(KeyArtSize)),
                ("jelly_splash_icon.png", () => JellySplashArt.Icon(IconSize)),
                ("gumdrop_garden.png", () => GumdropGardenArt.KeyArt(KeyArtSize)),
                ("gumdrop_garden_icon.png", () => GumdropGardenArt.Icon(IconSize)),
                ("ring.png", () => AdGlyphs.Ring(256)),
                ("close.png", () => AdGlyphs.Close(128)),
                ("stars.png", () => AdGlyphs.Stars(64)),
            };

            PictureFiles.Write(root, folder, pictures);

            return 0;
        }
        catch (CakeContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
