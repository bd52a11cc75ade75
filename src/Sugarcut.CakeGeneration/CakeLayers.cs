using System.Numerics;
using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.CakeGeneration;

/// <summary>
/// Paints the layer pictures of one cake from its <see cref="CakeSurface"/>. Colour is painted
/// under transparent texels too (near edges), so filtering and carving never reveal a dark fringe;
/// far from any edge it is a plain colour, which keeps the files small.
/// </summary>
internal sealed class CakeLayers(CakeSurface surface)
{
    private const int Size = CakeGeometry.Size;
    private const float Band = CakeGeometry.BandWidth;

    /// <summary>The finished piece's shadow falls away from the workshop lamp, down and to the right.</summary>
    private const int ShadowRight = 5;
    private const int ShadowDown = 8;

    /// <summary>
    /// The candy top: the disc outside the groove band, with its rim, gloss and the toffee groove's
    /// edge. The band itself belongs to the warning layer alone, so clearing the top never asks the
    /// player to scrape against the shape.
    /// </summary>
    public RgbaImage OutsideTop()
    {
        var image = new RgbaImage(Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size) + x;
                float s = surface.Shape[i], d = surface.Disc[i];
                float alpha = Coverage(d) * Coverage(s - Band);
                if (d < -2f)
                {
                    Put(image, x, y, Palette.GoldShadow, 0f);
                    continue;
                }

                if (s < -2f)
                {
                    Put(image, x, y, Palette.Toffee, 0f);
                    continue;
                }

                Vector3 colour = Gold(i, x, y, surface.DiscNormal[i], 1f);
                float rim = MathF.Pow(Math.Clamp(1f - (d / 24f), 0f, 1f), 1.6f);
                colour = Vector3.Lerp(colour, Palette.GoldShadow, rim * 0.5f);

                float pressed = Math.Clamp(1f - ((s - Band) / 8f), 0f, 1f);
                colour *= 1f - (0.16f * pressed * pressed);

                float toffee = 1f - SmoothStep(Band - 0.5f, Band + 1.5f, s);
                colour = Vector3.Lerp(colour, Groove(i), toffee);
                Put(image, x, y, colour, alpha);
            }
        }

        return image;
    }

    /// <summary>
    /// The underside: darker caramel, porous like the inside of the candy, under the disc up to
    /// <see cref="CakeGeometry.BottomInset"/> from its edge and but for a ring of
    /// <see cref="CakeGeometry.BottomGap"/> just outside the band; carved cake shows it as its wall.
    /// </summary>
    public RgbaImage OutsideBottom()
    {
        var image = new RgbaImage(Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size) + x;
                float d = surface.Disc[i] - CakeGeometry.BottomInset;
                if (d < -2f)
                {
                    Put(image, x, y, Palette.CaramelDeep, 0f);
                    continue;
                }

                float pores = MathF.Max(surface.Grain[i] - 0.55f, 0f) * 0.9f;
                Vector3 colour = Vector3.Lerp(Palette.Caramel, Palette.CaramelDeep, 0.45f + (0.35f * surface.Tone[i]) + pores);
                float side = Math.Clamp(1f - (d / 9f), 0f, 1f);
                colour = Vector3.Lerp(colour, Palette.CaramelDeep, side * 0.75f);
                colour = Vector3.Lerp(colour, Palette.ToffeeDeep, Math.Clamp(1f - (d / 1.5f), 0f, 1f) * 0.6f);
                float s = surface.Shape[i];
                float gap = Coverage(s - Band) * Coverage(Band + CakeGeometry.BottomGap - s);
                Put(image, x, y, colour, Coverage(d) * (1f - gap));
            }
        }

        return image;
    }

    /// <summary>The groove's outer wall, a band just outside the shape.</summary>
    public RgbaImage Warning()
    {
        var image = new RgbaImage(Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size) + x;
                float s = surface.Shape[i];
                float alpha = Coverage(s) * Coverage(Band - s);
                bool nearBand = s > -2f && s < Band + 2f;
                Put(image, x, y, nearBand ? Groove(i) : Palette.Toffee, alpha);
            }
        }

        return image;
    }

    /// <summary>The pressed-in piece: the shape with its own bevel, the part the player must not damage.</summary>
    public RgbaImage Death() => Piece(polish: 1f);

    /// <summary>The finished piece, glossier, over a soft drop shadow.</summary>
    public RgbaImage Completed()
    {
        RgbaImage piece = Piece(polish: 1.6f);
        Vector3 shadow = Palette.ShadowBrown;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int sx = Math.Clamp(x - ShadowRight, 0, Size - 1), sy = Math.Clamp(y - ShadowDown, 0, Size - 1);
                float cast = 1f - SmoothStep(-6f, 14f, surface.Shape[(sy * Size) + sx]);
                float shadowAlpha = 0.5f * cast;
                int p = ((y * Size) + x) * 4;
                float a = piece.Pixels[p + 3] / 255f;
                float outAlpha = a + (shadowAlpha * (1f - a));
                if (outAlpha <= 0f)
                {
                    continue;
                }

                var top = new Vector3(piece.Pixels[p], piece.Pixels[p + 1], piece.Pixels[p + 2]) / 255f;
                Vector3 colour = ((top * a) + (shadow * shadowAlpha * (1f - a))) / outAlpha;
                Put(piece, x, y, colour, outAlpha);
            }
        }

        return piece;
    }

    private RgbaImage Piece(float polish)
    {
        var image = new RgbaImage(Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size) + x;
                float s = surface.Shape[i];
                if (s > 2f)
                {
                    Put(image, x, y, Palette.Gold, 0f);
                    continue;
                }

                Vector3 colour = Gold(i, x, y, surface.PieceNormal[i], polish);
                float edge = Math.Clamp(1f + (s / 2.5f), 0f, 1f);
                colour = Vector3.Lerp(colour, Palette.GoldShadow, edge * 0.45f);

                // Exactly what the top leaves open: an edge texel is solid in one of the two, never both.
                Put(image, x, y, colour, (byte)(255 - RgbaImage.ToByte(Coverage(s))));
            }
        }

        return image;
    }

    private Vector3 Gold(int i, int x, int y, Vector3 normal, float polish)
    {
        (float arc, float slope) = CakeSurface.Sheen(x, y);
        float shade = (CakeSurface.Diffuse(normal) * 2.6f) + (slope * 0.22f) + (surface.Tone[i] * 0.22f) + (surface.Grain[i] * 0.03f);
        Vector3 colour = Palette.ShadeGold(shade);
        colour = Vector3.Lerp(colour, Palette.GoldHighlight, Math.Clamp(arc * 0.9f * polish, 0f, 1f));
        colour = Vector3.Lerp(colour, Palette.Cream, Math.Clamp(arc * arc * 0.35f * polish, 0f, 1f));
        colour += Palette.Cream * (CakeSurface.Specular(normal, 40f) * 0.5f * polish);
        return colour;
    }

    private Vector3 Groove(int i)
    {
        float s = surface.Shape[i];
        float shade = (CakeSurface.Diffuse(surface.DiscNormal[i]) * 1.8f) + (surface.Tone[i] * 0.15f) + (surface.Grain[i] * 0.05f);
        Vector3 colour = Palette.ShadeToffee(shade);
        float crease = 1f - SmoothStep(0f, 1.6f, s);
        return Vector3.Lerp(colour, Palette.ToffeeDeep, crease * 0.6f);
    }

    /// <summary>Share of a texel covered by the region whose signed inside distance is <paramref name="inside"/>.</summary>
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static void Put(RgbaImage image, int x, int y, Vector3 colour, float alpha) => Put(image, x, y, colour, RgbaImage.ToByte(alpha));

    private static void Put(RgbaImage image, int x, int y, Vector3 colour, byte alpha) =>
        image.Set(x, y, RgbaImage.ToByte(colour.X), RgbaImage.ToByte(colour.Y), RgbaImage.ToByte(colour.Z), alpha);
}
