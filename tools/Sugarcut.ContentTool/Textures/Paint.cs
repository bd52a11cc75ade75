/*
 * Collects a picture in floating point, so that many translucent layers can be blended before
 * anything is rounded to bytes. Painters call Over texel by texel, back to front, and ToImage
 * converts the result at the end.
 */
using System.Numerics;
using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.ContentTool.Textures;

/// <summary>A float RGBA canvas (straight alpha) that shapes are laid onto back to front.</summary>
internal sealed class Paint
{
    private readonly Vector4[] _texels;

    public Paint(int width, int height)
    {
        Width = width;
        Height = height;
        _texels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector4 this[int x, int y]
    {
        // Rows are stored one after another, so x must stay below Width or it lands in the next
        // row.
        get => _texels[(y * Width) + x];
        set => _texels[(y * Width) + x] = value;
    }

    /// <summary>Lays <paramref name="colour"/> (rgb) at <paramref name="alpha"/> over what is there.</summary>
    public void Over(int x, int y, Vector3 colour, float alpha)
    {
        if (alpha <= 0f)
        {
            return;
        }

        var i = (y * Width) + x;
        var d = _texels[i];
        // Half-opaque paint over a half-opaque texel gives 0.5 + 0.5 × 0.5 = 0.75. Dividing by
        // that keeps the colour unweighted by alpha, here two thirds new and one third old.
        var a = alpha + (d.W * (1f - alpha));
        var rgb = a <= 0f ? Vector3.Zero : ((colour * alpha) + (new Vector3(d.X, d.Y, d.Z) * d.W * (1f - alpha))) / a;
        _texels[i] = new Vector4(rgb, a);
    }

    public RgbaImage ToImage()
    {
        var image = new RgbaImage(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var t = _texels[(y * Width) + x];
                image.Set(x, y, RgbaImage.ToByte(t.X), RgbaImage.ToByte(t.Y), RgbaImage.ToByte(t.Z), RgbaImage.ToByte(t.W));
            }
        }

        return image;
    }

    public static Vector3 Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
