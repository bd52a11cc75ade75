using System.Numerics;
using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.ContentTool.Cakes.Shapes;

/// <summary>
/// Draws a shape as a mask, white on transparent, centred on the disc and scaled so its larger side
/// spans <see cref="TargetSpan"/> texels, with the edge anti-aliased from the distance.
/// </summary>
internal static class ShapeRasterizer
{
    /// <summary>About 52 % of the disc's diameter: big enough to read, small enough to leave candy to carve.</summary>
    public const float TargetSpan = 256f;

    /// <summary>Tips end in a round at least 24 texels wide.</summary>
    public const float TipRadius = 12f;

    /// <summary>Notches are rounded a little, so the needle can clear them.</summary>
    public const float NotchRadius = 5f;

    private const int Size = CakeGeometry.Size;

    public static RgbaImage Draw(ShapeDefinition shape)
    {
        (Vector2 centre, float span) = Bounds(shape);
        float unitsPerTexel = span / TargetSpan;
        var coverage = new float[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(
                    centre.X + ((x + 0.5f - CakeGeometry.Centre) * unitsPerTexel),
                    centre.Y - ((y + 0.5f - CakeGeometry.Centre) * unitsPerTexel));
                float texels = shape.Distance(p) / unitsPerTexel;
                coverage[(y * Size) + x] = Math.Clamp(0.5f - texels, 0f, 1f);
            }
        }

        coverage = Rounding.Apply(coverage, Size, TipRadius, NotchRadius);
        var image = new RgbaImage(Size, Size);
        for (int i = 0; i < coverage.Length; i++)
        {
            image.Set(i % Size, i / Size, 255, 255, 255, (byte)MathF.Round(coverage[i] * 255f));
        }

        return image;
    }

    /// <summary>The centre of the shape's bounding box and its larger side, found on a fine grid.</summary>
    private static (Vector2 Centre, float Span) Bounds(ShapeDefinition shape)
    {
        const float extent = 2.5f;
        const int steps = 500;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int j = 0; j <= steps; j++)
        {
            float y = -extent + (2f * extent * j / steps);
            for (int i = 0; i <= steps; i++)
            {
                float x = -extent + (2f * extent * i / steps);
                if (shape.Distance(new Vector2(x, y)) <= 0f)
                {
                    minX = MathF.Min(minX, x);
                    maxX = MathF.Max(maxX, x);
                    minY = MathF.Min(minY, y);
                    maxY = MathF.Max(maxY, y);
                }
            }
        }

        if (minX > maxX)
        {
            throw new InvalidOperationException($"shape {shape.Name} is empty");
        }

        return (new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f), MathF.Max(maxX - minX, maxY - minY));
    }
}
