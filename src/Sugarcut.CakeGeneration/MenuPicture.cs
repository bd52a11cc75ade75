/*
 * Blends full-size layers, bottom first, into one float buffer, then averages square blocks of it
 * down to the menu size. Colours stay multiplied by alpha until the last step, so clear texels add
 * no colour to soft edges.
 */
using System.Numerics;
using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.CakeGeneration;

/// <summary>The menu tile's picture: the layers stacked as the game draws them, then halved.</summary>
public static class MenuPicture
{
    /// <param name="layersBottomUp">Pictures in drawing order with their downward shift in texels.</param>
    public static RgbaImage Compose(IReadOnlyList<(RgbaImage Image, int ShiftDown)> layersBottomUp) => Compose(layersBottomUp, new BufferPool());

    /// <summary>
    /// Layers must be as wide as the canvas, because its size serves as their row stride, and
    /// shifts must not be negative, or the first row would index before the buffer.
    /// </summary>
    internal static RgbaImage Compose(IReadOnlyList<(RgbaImage Image, int ShiftDown)> layersBottomUp, BufferPool pool)
    {
        const int size = CakeGeometry.Size;
        using Pooled<Vector4> premultipliedBuffer = pool.Rent<Vector4>(size * size, clear: true);
        Vector4[] premultiplied = premultipliedBuffer.Array;
        foreach ((RgbaImage image, int shift) in layersBottomUp)
        {
            // With a shift of 3, canvas row 3 takes the layer's row 0, and the layer's last three
            // rows fall off the bottom.
            for (int y = shift; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    int p = (((y - shift) * size) + x) * 4;
                    float a = image.Pixels[p + 3] / 255f;
                    if (a <= 0f)
                    {
                        continue;
                    }

                    var source = new Vector4(image.Pixels[p] / 255f * a, image.Pixels[p + 1] / 255f * a, image.Pixels[p + 2] / 255f * a, a);
                    int i = (y * size) + x;
                    premultiplied[i] = source + (premultiplied[i] * (1f - a));
                }
            }
        }

        const int half = CakeGeometry.MenuSize;
        const int factor = size / half;
        var menu = new RgbaImage(half, half);
        for (int y = 0; y < half; y++)
        {
            for (int x = 0; x < half; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int j = 0; j < factor; j++)
                {
                    for (int i = 0; i < factor; i++)
                    {
                        sum += premultiplied[((y * factor) + j) * size + (x * factor) + i];
                    }
                }

                Vector4 mean = sum / (factor * factor);
                // Dividing by mean alpha restores the straight colour: one opaque red texel among
                // three clear ones averages to red 0.25, alpha 0.25, stored as full red at quarter
                // alpha. The guard avoids dividing by zero.
                Vector3 colour = mean.W > 0f ? new Vector3(mean.X, mean.Y, mean.Z) / mean.W : Vector3.Zero;
                menu.Set(x, y, RgbaImage.ToByte(colour.X), RgbaImage.ToByte(colour.Y), RgbaImage.ToByte(colour.Z), RgbaImage.ToByte(mean.W));
            }
        }

        return menu;
    }
}
