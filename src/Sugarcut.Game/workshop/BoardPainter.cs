/*
 * Recolours the whole board picture from its coverage on each call, keeping no state of its own:
 * the caller supplies both the RGBA buffer and the distance scratch, and their earlier contents
 * don't matter. Paint first has GrooveDistance measure how far each texel lies from the shape,
 * then picks one base colour per texel and blends the dashes over it. MarkRefusal runs last
 * because it tints and frames the finished picture; run earlier, its marks would be painted over.
 */
using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Shapes;

namespace Sugarcut.Game.Workshop;

/// <summary>
/// Paints what the board shows: the candy disc, the drawn shape pressed into it with the groove the
/// generator will cut round it (as wide as its band), the dashed ring a shape must stay inside, and
/// the area of a refusal in red, so the player sees where to change the shape.
/// </summary>
internal static class BoardPainter
{
    private const int Size = ShapeBoard.Size;

    private static readonly byte[] Candy = [0xE8, 0xA3, 0x3D];
    private static readonly byte[] CandyRim = [0xB8, 0x6E, 0x1F];
    private static readonly byte[] Pressed = [0xF7, 0xC8, 0x73];
    private static readonly byte[] Groove = [0x8A, 0x4B, 0x1F];
    private static readonly byte[] Ring = [0xFF, 0xF4, 0xDC];
    private static readonly byte[] Danger = [0xE6, 0x39, 0x46];

    /// <summary>Paints <paramref name="rgba"/> (512×512, rows from the top) from the board's coverage, marking <paramref name="refusal"/> if given.</summary>
    public static void Paint(ReadOnlySpan<byte> coverage, byte[] rgba, ShapeIssue? refusal, int[] distanceScratch)
    {
        GrooveDistance(coverage, distanceScratch);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size) + x;
                float dx = x + 0.5f - CakeGeometry.Centre, dy = y + 0.5f - CakeGeometry.Centre;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var o = i * 4;
                // Outside the disc alpha is 0 and the loop moves on, so neither shape nor groove
                // shows there, even where coverage is set.
                if (r > CakeGeometry.DiscRadius)
                {
                    Set(rgba, o, Candy, 0);
                    continue;
                }

                var colour = r > CakeGeometry.DiscRadius - 8f ? CandyRim : Candy;
                if (coverage[i] >= 128)
                {
                    colour = Pressed;
                }
                else if (distanceScratch[i] <= CakeGeometry.BandWidth * 3)
                {
                    colour = Groove;
                }

                Set(rgba, o, colour, 255);
                // The ring is 3 texels wide. The angle, shifted to 0..2π and multiplied by 30,
                // gives about 188 slots, and only the even ones are painted, which makes the
                // dashes.
                if (MathF.Abs(r - DrawnShapeChecks.MaxRadius) < 1.5f && ((int)((MathF.Atan2(dy, dx) + MathF.PI) * 30f) % 2 == 0))
                {
                    Blend(rgba, o, Ring, 0.8f);
                }
            }
        }

        if (refusal is not null)
        {
            MarkRefusal(rgba, refusal);
        }
    }

    private static void MarkRefusal(byte[] rgba, ShapeIssue refusal)
    {
        foreach (var t in refusal.Texels)
        {
            // Blending leaves alpha alone, so a refused texel outside the disc stays invisible,
            // while the frame below is set opaque and shows there too.
            Blend(rgba, ((t.Y * Size) + t.X) * 4, Danger, 0.55f);
        }

        var box = refusal.Area;
        if (box.IsEmpty)
        {
            return;
        }

        const int pad = 6, line = 4;
        // With Left = 100 the frame covers columns 94 to 97, leaving two clear before the area.
        // Clamping keeps it on the board, where it may overlap the area.
        int left = Math.Max(0, box.Left - pad), top = Math.Max(0, box.Top - pad);
        int right = Math.Min(Size, box.Right + pad), bottom = Math.Min(Size, box.Bottom + pad);
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (x < left + line || x >= right - line || y < top + line || y >= bottom - line)
                {
                    Set(rgba, ((y * Size) + x) * 4, Danger, 255);
                }
            }
        }
    }

    /// <summary>A chamfer distance (3 a step, 4 a diagonal) from the shape, outside it, capped past the groove.</summary>
    private static void GrooveDistance(ReadOnlySpan<byte> coverage, int[] d)
    {
        // Exceeds any real distance on the board, yet adding a step can't overflow. With no shape
        // every texel keeps it, so no groove appears.
        const int far = 1 << 20;
        for (var i = 0; i < d.Length; i++)
        {
            d[i] = coverage[i] >= 128 ? 0 : far;
        }

        // Updates in place, so scan order matters: this pass reads only the left and upper
        // neighbours, already settled, and the reverse pass brings in the other four. A texel two
        // across and one down from the shape gets 4 + 3 = 7, about 2.3 texels.
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size) + x;
                var v = d[i];
                if (x > 0) { v = Math.Min(v, d[i - 1] + 3); }
                if (y > 0)
                {
                    v = Math.Min(v, d[i - Size] + 3);
                    if (x > 0) { v = Math.Min(v, d[i - Size - 1] + 4); }
                    if (x < Size - 1) { v = Math.Min(v, d[i - Size + 1] + 4); }
                }

                d[i] = v;
            }
        }

        for (var y = Size - 1; y >= 0; y--)
        {
            for (var x = Size - 1; x >= 0; x--)
            {
                var i = (y * Size) + x;
                var v = d[i];
                if (x < Size - 1) { v = Math.Min(v, d[i + 1] + 3); }
                if (y < Size - 1)
                {
                    v = Math.Min(v, d[i + Size] + 3);
                    if (x < Size - 1) { v = Math.Min(v, d[i + Size + 1] + 4); }
                    if (x > 0) { v = Math.Min(v, d[i + Size - 1] + 4); }
                }

                d[i] = v;
            }
        }
    }

    private static void Set(byte[] rgba, int o, byte[] c, byte a)
    {
        rgba[o] = c[0];
        rgba[o + 1] = c[1];
        rgba[o + 2] = c[2];
        rgba[o + 3] = a;
    }

    private static void Blend(byte[] rgba, int o, byte[] c, float k)
    {
        for (var j = 0; j < 3; j++)
        {
            // With k between 0 and 1 the result stays within a byte: 163 towards 57 at 0.55 gives
            // 104.7, stored as 105.
            rgba[o + j] = (byte)MathF.Round(rgba[o + j] + ((c[j] - rgba[o + j]) * k));
        }
    }
}
