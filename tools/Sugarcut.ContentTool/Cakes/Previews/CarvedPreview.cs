using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.ContentTool.Cakes.Previews;

/// <summary>
/// A look at a cake half carved, to judge how the layers read together: the right half of the top
/// and the band scraped away as the hand stamp would, the underside cut where the smaller bottom
/// stamp reaches (5 texels in from the sides, 10 from the top of the scraped area).
/// </summary>
internal static class CarvedPreview
{
    public static RgbaImage Compose(float[] shape, RgbaImage tin, RgbaImage top, RgbaImage bottom, RgbaImage warning, RgbaImage death)
    {
        const int size = CakeGeometry.Size;
        RgbaImage carvedTop = Copy(top), carvedWarning = Copy(warning), carvedBottom = Copy(bottom);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                if (Scraped(shape, x, y))
                {
                    Clear(carvedTop, x, y);
                    Clear(carvedWarning, x, y);
                }

                int screenY = y + CakeGeometry.BottomShift;
                if (Scraped(shape, x, screenY) && Scraped(shape, x, screenY - 10) && Scraped(shape, x - 5, screenY) && Scraped(shape, x + 5, screenY))
                {
                    Clear(carvedBottom, x, y);
                }
            }
        }

        return MenuPicture.Compose([(tin, 0), (carvedBottom, CakeGeometry.BottomShift), (death, 0), (carvedTop, 0), (carvedWarning, 0)]);
    }

    private static bool Scraped(float[] shape, int x, int y)
    {
        const int size = CakeGeometry.Size;
        if (x < 0 || y < 0 || x >= size || y >= size)
        {
            return x >= size / 2;
        }

        return x >= size / 2 && shape[(y * size) + x] > 2f;
    }

    private static RgbaImage Copy(RgbaImage image)
    {
        var copy = new RgbaImage(image.Width, image.Height);
        image.Pixels.CopyTo(copy.Pixels, 0);
        return copy;
    }

    private static void Clear(RgbaImage image, int x, int y) => image.Pixels[(((y * image.Width) + x) * 4) + 3] = 0;
}
