/*
 * Sizes an opaque sheet to hold the tiles, fills it with the background, then blends each tile
 * into its cell, row by row in list order.
 */
using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.ContentTool.Cakes.Previews;

/// <summary>Lays pictures out in a grid over an opaque background, to judge a set of them at a glance.</summary>
internal static class ContactSheet
{
    private const int Gap = 12;

    /// <param name="background">The background as 0xRRGGBB.</param>
    public static RgbaImage Compose(IReadOnlyList<RgbaImage> tiles, int cell, int columns, int background)
    {
        // Rounds up, so 9 tiles in 4 columns take (9 + 3) / 4 = 3 rows. An empty list gives 0,
        // which is raised to 1 below.
        int rows = (tiles.Count + columns - 1) / columns;
        var sheet = new RgbaImage((columns * (cell + Gap)) + Gap, (Math.Max(rows, 1) * (cell + Gap)) + Gap);
        byte br = (byte)(background >> 16), bg = (byte)(background >> 8), bb = (byte)background;
        for (int y = 0; y < sheet.Height; y++)
        {
            for (int x = 0; x < sheet.Width; x++)
            {
                sheet.Set(x, y, br, bg, bb, 255);
            }
        }

        for (int t = 0; t < tiles.Count; t++)
        {
            RgbaImage tile = tiles[t];
            // A smaller tile is centred and a larger one is cropped to its top-left part. With 512
            // cells, a 256-wide tile in column 1 starts at 12 + 524 + 128 = 664.
            int left = Gap + ((t % columns) * (cell + Gap)) + ((cell - Math.Min(tile.Width, cell)) / 2);
            int top = Gap + ((t / columns) * (cell + Gap)) + ((cell - Math.Min(tile.Height, cell)) / 2);
            for (int y = 0; y < Math.Min(tile.Height, cell); y++)
            {
                for (int x = 0; x < Math.Min(tile.Width, cell); x++)
                {
                    int s = ((y * tile.Width) + x) * 4;
                    int d = (((top + y) * sheet.Width) + left + x) * 4;
                    int a = tile.Pixels[s + 3];
                    for (int c = 0; c < 3; c++)
                    {
                        // Blends by the tile's alpha, with 127 added to round to nearest: 255 over
                        // 20 at alpha 128 gives 35307 / 255 = 138. The sheet's own alpha stays
                        // 255.
                        sheet.Pixels[d + c] = (byte)(((tile.Pixels[s + c] * a) + (sheet.Pixels[d + c] * (255 - a)) + 127) / 255);
                    }
                }
            }
        }

        return sheet;
    }
}
