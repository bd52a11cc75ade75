/*
 * Paints a stack of toffee blocks against an evening sky, as a full scene with a falling block and
 * as a rounded icon with three blocks. KeyArt lays down sky, light and clouds before the tower,
 * because later steps cover earlier ones. Both pictures use Block, which draws shadow, slab, gloss
 * and optional caramel in that order. A block is described level and tilted by turning each sample
 * point back about its centre.
 */
using System.Numerics;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.Ads;

/// <summary>"Toffee Tower": a leaning stack of toffee blocks against a sunset, one more block dropping in.</summary>
internal static class ToffeeTowerArt
{
    private static readonly Vector3 SkyTop = Paint.Hex(0x2B1B52);
    private static readonly Vector3 SkyBottom = Paint.Hex(0xF08A4B);
    private static readonly Vector3 Gold = Paint.Hex(0xFFD166);
    private static readonly Vector3 Cream = Paint.Hex(0xFFF4DC);
    /// <summary>
    /// The tower in KeyArt takes one colour per block by index, so this array needs at least as
    /// many entries as the offsets there.
    /// </summary>
    private static readonly Vector3[] Toffees = [Paint.Hex(0xC9782B), Paint.Hex(0xE8A33D), Paint.Hex(0x8A4B1F), Paint.Hex(0xD98E32), Paint.Hex(0xB86E1F)];
    private static readonly Vector3 Caramel = Paint.Hex(0xF0AE45);

    public static Paint KeyArt(int size)
    {
        var paint = new Paint(size, size);
        var s = size / 768f;
        AdDraw.VerticalGradient(paint, SkyTop, SkyBottom);
        AdDraw.Rays(paint, new Vector2(384, 300) * s, 12, Gold, 0.09f, 0.2f);
        AdDraw.Glow(paint, new Vector2(384, 330) * s, 330 * s, Gold, 0.45f);
        Clouds(paint, s);

        // Bottom to top; each block sits on the one below, a little off centre and turned.
        var offsets = new[] { (0f, 0f), (-14f, -3f), (18f, 4f), (-8f, -5f), (22f, 6f) };
        // The centre of the lowest block, in design units.
        var y = 610f;
        for (var i = 0; i < offsets.Length; i++)
        {
            var (dx, angle) = offsets[i];
            // Going upwards lets each block's shadow fall on the finished block below. Only the
            // last one gets caramel.
            Block(paint, new Vector2(384 + dx, y) * s, new Vector2(128, 44) * s, angle, Toffees[i], drip: i == offsets.Length - 1);
            // Twice the half height of 44, so level blocks would meet exactly: centres at 610,
            // 522, 434, 346 and 258.
            y -= 88f;
        }

        // The next block on its way down, with speed lines above it.
        for (var i = 0; i < 3; i++)
        {
            // Streaks at 470, 504 and 538. Each capsule reaches 5 units past its end points, to 45
            // and 115, inside the box from 40 to 120.
            var x = (470 + (i * 34)) * s;
            AdDraw.Shape(paint, new Vector4(x - 8 * s, 40 * s, x + 8 * s, 120 * s), p => Sdf.Capsule(p, new Vector2(x, 50 * s), new Vector2(x, 110 * s), 5 * s), Cream, 0.55f);
        }

        Block(paint, new Vector2(500, 170) * s, new Vector2(110, 38) * s, 16f, Toffees[1], drip: false);
        AdDraw.Sparkle(paint, new Vector2(170, 210) * s, 26 * s, Cream);
        AdDraw.Sparkle(paint, new Vector2(640, 330) * s, 20 * s, Cream);
        AdDraw.Sparkle(paint, new Vector2(230, 420) * s, 14 * s, Gold);
        AdDraw.Sparkle(paint, new Vector2(600, 90) * s, 16 * s, Gold);
        return paint;
    }

    public static Paint Icon(int size)
    {
        var paint = new Paint(size, size);
        var s = size / 256f;
        AdDraw.Shape(paint, new Vector4(0, 0, size, size), p => AdDraw.IconSquircle(p, size), (p, _) => Vector3.Lerp(SkyTop, SkyBottom, p.Y / size));
        AdDraw.Glow(paint, new Vector2(128, 120) * s, 120 * s, Gold, 0.5f);
        Block(paint, new Vector2(128, 190) * s, new Vector2(70, 24) * s, 0f, Toffees[0], drip: false);
        Block(paint, new Vector2(120, 140) * s, new Vector2(66, 23) * s, -4f, Toffees[1], drip: false);
        // The blocks get narrower upwards. They are not clipped to the squircle, so their size and
        // place must keep them within it.
        Block(paint, new Vector2(134, 92) * s, new Vector2(60, 22) * s, 5f, Toffees[2], drip: true);
        return paint;
    }

    private static void Clouds(Paint paint, float s)
    {
        // Centre and radius in design units. The highest puff reaches 705 - 100 = 605; the box
        // below starts at 560, which leaves room for the swelling where puffs blend.
        var puffs = new[] { (60f, 720f, 110f), (200f, 700f, 90f), (330f, 735f, 120f), (480f, 705f, 100f), (620f, 725f, 115f), (740f, 700f, 90f) };
        AdDraw.Shape(
            paint,
            new Vector4(0, 560 * s, paint.Width, paint.Height),
            p =>
            {
                // Far outside, so the first puff is the union's start.
                var d = 1e6f;
                foreach (var (x, y, r) in puffs)
                {
                    d = Sdf.SmoothUnion(d, Sdf.Circle(p, new Vector2(x, y) * s, r * s), 30 * s);
                }

                return d;
            },
            (p, d) => Vector3.Lerp(Cream, Paint.Hex(0xF3C9A8), Math.Clamp((p.Y - (620 * s)) / (160 * s), 0f, 1f)));
    }

    /// <summary>A toffee block: a rounded slab, lit from above, with a glossy streak and, on top, a caramel drip.</summary>
    private static void Block(Paint paint, Vector2 centre, Vector2 half, float degrees, Vector3 colour, bool drip)
    {
        // Half the slab's diagonal covers it at any angle, and the rest is a margin, needed for
        // the caramel that rises above the top edge. For half sizes 128 and 44 this is about 135 +
        // 70 = 206.
        var reach = half.Length() + (half.Y * 1.6f);
        var box = new Vector4(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach);
        var radius = half.Y * 0.45f;
        AdDraw.Shadow(paint, centre + new Vector2(0, half.Y * 1.05f), new Vector2(half.X * 1.05f, half.Y * 0.45f), 0.35f);
        AdDraw.Shape(paint, box, p => Sdf.RoundedBox(AdDraw.Turn(p, centre, degrees), centre, half, radius), (p, d) =>
        {
            var q = AdDraw.Turn(p, centre, degrees);
            // The top and height are those of the level block, so they only fit the turned-back
            // point q.
            return AdDraw.Bevel(colour, q, d, centre.Y - half.Y, half.Y * 2f, half.Y * 0.35f);
        });

        // Gloss along the top-left.
        var a = centre + new Vector2(-half.X * 0.62f, -half.Y * 0.5f);
        var b = centre + new Vector2(-half.X * 0.05f, -half.Y * 0.5f);
        // Turned about the block's centre, not the streak's, so the streak keeps its place along
        // the tilted top edge.
        AdDraw.Shape(paint, box, p => Sdf.Capsule(AdDraw.Turn(p, centre, degrees), a, b, half.Y * 0.16f), Vector3.One, 0.55f);

        if (!drip)
        {
            return;
        }

        // The top edge of the level block, from which the cap and the three runs are measured.
        var top = centre.Y - half.Y;
        AdDraw.Shape(paint, box, p =>
        {
            var q = AdDraw.Turn(p, centre, degrees);
            // A cap from 0.17 half heights above the edge to 0.47 below it, so the caramel laps
            // over the top.
            var cap = Sdf.RoundedBox(q, new Vector2(centre.X, top + (half.Y * 0.15f)), new Vector2(half.X * 0.92f, half.Y * 0.32f), half.Y * 0.3f);
            var d1 = Sdf.Capsule(q, new Vector2(centre.X - (half.X * 0.5f), top), new Vector2(centre.X - (half.X * 0.5f), top + (half.Y * 0.95f)), half.Y * 0.2f);
            // The longest run: its tip is 1.3 + 0.24 = 1.54 half heights below the top edge. The
            // slab is 2 high, so the caramel ends on its face.
            var d2 = Sdf.Capsule(q, new Vector2(centre.X + (half.X * 0.1f), top), new Vector2(centre.X + (half.X * 0.1f), top + (half.Y * 1.3f)), half.Y * 0.24f);
            var d3 = Sdf.Capsule(q, new Vector2(centre.X + (half.X * 0.62f), top), new Vector2(centre.X + (half.X * 0.62f), top + (half.Y * 0.7f)), half.Y * 0.18f);
            // Smooth unions round the corners where the runs leave the cap; a plain minimum would
            // leave sharp creases.
            return Sdf.SmoothUnion(Sdf.SmoothUnion(cap, d1, half.Y * 0.2f), Sdf.SmoothUnion(d2, d3, half.Y * 0.2f), half.Y * 0.2f);
        }, (p, d) => AdDraw.Bevel(Caramel, AdDraw.Turn(p, centre, degrees), d, top - (half.Y * 0.3f), half.Y * 1.6f, half.Y * 0.2f));
    }
}
