/*
 * Paints the key art and the app icon of one advertised game, each on a new Paint, by layering
 * shapes from back to front. KeyArt and Icon place things on a design grid of 768 and 256 units
 * and multiply by s, so the layout follows the requested size. Hill, Lollipop and Gumdrop draw
 * over what is already there, so the order of calls decides what hides what. Their shapes are
 * signed distances that AdDraw.Shape turns into coverage and colours texel by texel.
 */
using System.Numerics;
using Sugarcut.CakeGeneration;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.Ads;

/// <summary>"Gumdrop Garden": sugar-dusted gumdrops and lollipop trees on green hills under a bright sun.</summary>
internal static class GumdropGardenArt
{
    private static readonly Vector3 SkyTop = Paint.Hex(0x3FA7E0);
    private static readonly Vector3 SkyBottom = Paint.Hex(0xC7F0FF);
    private static readonly Vector3 Sun = Paint.Hex(0xFFD166);
    private static readonly Vector3 SunDisc = Paint.Hex(0xFFE680);
    private static readonly Vector3 HillFar = Paint.Hex(0x7BC950);
    private static readonly Vector3 HillNear = Paint.Hex(0x3E9B47);
    /// <summary>
    /// Callers pick these by index, so reordering them recolours the key art and the icon.
    /// </summary>
    private static readonly Vector3[] Drops = [Paint.Hex(0xE63946), Paint.Hex(0xFF9F1C), Paint.Hex(0x7B2CBF), Paint.Hex(0x2EC4B6), Paint.Hex(0xFF5D8F)];

    public static Paint KeyArt(int size)
    {
        var paint = new Paint(size, size);
        var s = size / 768f;
        AdDraw.VerticalGradient(paint, SkyTop, SkyBottom);
        var sun = new Vector2(600, 150) * s;
        // The rays come before the glow and the disc, which then cover the point where the wedges
        // meet. A whole ray count keeps the pattern seamless where the angle wraps round.
        AdDraw.Rays(paint, sun, 14, Sun, 0.12f, 0f);
        AdDraw.Glow(paint, sun, 200 * s, Sun, 0.6f);
        AdDraw.Shape(paint, new Vector4(sun.X - (80 * s), sun.Y - (80 * s), sun.X + (80 * s), sun.Y + (80 * s)), p => Sdf.Circle(p, sun, 70 * s), (p, d) => AdDraw.Bevel(SunDisc, p, d, sun.Y - (70 * s), 140 * s, 5 * s));

        Hill(paint, new Vector2(170, 900) * s, 460 * s, HillFar);
        Hill(paint, new Vector2(690, 940) * s, 480 * s, HillFar);
        Lollipop(paint, new Vector2(120, 470) * s, 58 * s, Drops[4]);
        Lollipop(paint, new Vector2(650, 500) * s, 50 * s, Drops[3]);
        // Painted after the lollipops to hide the ends of their sticks: at x = 120 this hill's
        // surface lies near y = 636, while the stick runs down to 470 + 3.2 * 58, about 656.
        Hill(paint, new Vector2(384, 1130) * s, 560 * s, HillNear);

        Gumdrop(paint, new Vector2(250, 610) * s, 88 * s, Drops[0], 1u);
        Gumdrop(paint, new Vector2(520, 630) * s, 78 * s, Drops[2], 2u);
        // The biggest drop stands in front of the two before it: it spans x 280 to 488, and the
        // first one reaches 338.
        Gumdrop(paint, new Vector2(384, 700) * s, 104 * s, Drops[1], 3u);
        Gumdrop(paint, new Vector2(110, 700) * s, 62 * s, Drops[3], 4u);
        Gumdrop(paint, new Vector2(670, 715) * s, 66 * s, Drops[4], 5u);
        AdDraw.Sparkle(paint, new Vector2(300, 420) * s, 18 * s, Vector3.One);
        AdDraw.Sparkle(paint, new Vector2(470, 470) * s, 14 * s, Vector3.One);
        return paint;
    }

    public static Paint Icon(int size)
    {
        var paint = new Paint(size, size);
        var s = size / 256f;
        AdDraw.Shape(paint, new Vector4(0, 0, size, size), p => AdDraw.IconSquircle(p, size), (p, _) => Vector3.Lerp(SkyTop, SkyBottom, p.Y / size));
        // The larger of two distances is the overlap of both shapes, so the hill, whose crest is
        // at y = 420 - 230 = 190, stops at the icon's rounded edge.
        AdDraw.Shape(paint, new Vector4(0, 0, size, size), p => MathF.Max(AdDraw.IconSquircle(p, size), Sdf.Circle(p, new Vector2(128, 420) * s, 230 * s)), HillNear);
        // Nothing clips the gumdrop to the icon's outline, so it has to fit by its size: its
        // shadow, the widest part, reaches 1.15 * 78, about 90 units, either side of 128.
        Gumdrop(paint, new Vector2(128, 196) * s, 78 * s, Drops[0], 9u);
        return paint;
    }

    private static void Hill(Paint paint, Vector2 c, float r, Vector3 colour) =>
        AdDraw.Shape(paint, new Vector4(c.X - r, c.Y - r, c.X + r, c.Y + r), p => Sdf.Circle(p, c, r), (p, d) =>
        {
            // Shading runs from the crest to 0.6 r below it and stays dark from there. With r =
            // 460 and the crest at 440, the darkest green is reached at y = 716.
            var v = Math.Clamp((p.Y - (c.Y - r)) / (r * 0.6f), 0f, 1f);
            return Vector3.Lerp(AdDraw.Lighten(colour, 0.18f), AdDraw.Darken(colour, 0.1f), v);
        });

    /// <summary>A gumdrop: a dome standing on a flat base, sugar speckles over it, a sheen on the left.</summary>
    private static void Gumdrop(Paint paint, Vector2 baseCentre, float r, Vector3 colour, uint seed)
    {
        // The dome's centre is 0.1 r above the base and its vertical radius is 1.2 r, which puts
        // the top at 1.3 r. Changing either number means changing this one, or the shading no
        // longer starts at the tip.
        var top = baseCentre.Y - (r * 1.3f);
        var box = new Vector4(baseCentre.X - (r * 1.2f), top - r, baseCentre.X + (r * 1.2f), baseCentre.Y + (r * 0.3f));
        AdDraw.Shadow(paint, baseCentre + new Vector2(0, r * 0.06f), new Vector2(r * 1.15f, r * 0.2f), 0.4f);
        var dome = baseCentre + new Vector2(0, -r * 0.1f);
        AdDraw.Shape(paint, box, p =>
        {
            // The ellipse would reach 1.1 r below the base, so the maximum with the base line cuts
            // it flat. The smooth union then blends in a low rounded box, which gives the foot its
            // soft corners.
            var body = Sdf.Ellipse(p, dome, new Vector2(r, r * 1.2f));
            return Sdf.SmoothUnion(MathF.Max(body, p.Y - baseCentre.Y), Sdf.RoundedBox(p, baseCentre + new Vector2(0, -r * 0.12f), new Vector2(r * 0.98f, r * 0.12f), r * 0.1f), r * 0.1f);
        }, (p, d) =>
        {
            var c = AdDraw.Bevel(colour, p, d, top, r * 1.4f, r * 0.2f);
            return Vector3.Lerp(c, Vector3.One, 0.7f * Sugar(p, seed));
        });
        var sheen = dome + new Vector2(-r * 0.45f, -r * 0.35f);
        // The sample point is turned, not the ellipse, which tilts the drawn sheen the opposite
        // way.
        AdDraw.Shape(paint, box, p => Sdf.Ellipse(AdDraw.Turn(p, sheen, -35f), sheen, new Vector2(r * 0.14f, r * 0.3f)), Vector3.One, 0.5f);
    }

    /// <summary>Round sugar grains: one in a few cells of a fine grid, each at its own place in its cell.</summary>
    private static float Sugar(Vector2 p, uint seed)
    {
        // In texels and not scaled by s, so grains keep their size whatever the size of the
        // picture.
        const float Cell = 7f;
        var cx = (int)MathF.Floor(p.X / Cell);
        var cy = (int)MathF.Floor(p.Y / Cell);
        var h = Noise.Hash(cx, cy, seed + 77u);
        // Keeps about one cell in three. The hash depends on the cell and the seed, so the same
        // gumdrop gets the same grains on each run.
        if (h % 3 != 0)
        {
            return 0f;
        }

        // Two separate bytes of the hash place the grain between 0.25 and 0.75 of the cell, at
        // least 1.75 texels from its sides. That exceeds the 1.3 texel radius, so looking at the
        // texel's own cell is enough and no neighbour needs checking.
        var grain = new Vector2((cx + 0.25f + (((h >> 8) & 0xFF) / 512f)) * Cell, (cy + 0.25f + (((h >> 16) & 0xFF) / 512f)) * Cell);
        return Sdf.Coverage(Vector2.Distance(p, grain) - 1.3f);
    }

    /// <summary>A lollipop tree: a white stick and a swirled disc.</summary>
    private static void Lollipop(Paint paint, Vector2 c, float r, Vector3 colour)
    {
        var foot = c + new Vector2(0, r * 3.2f);
        AdDraw.Shape(paint, new Vector4(c.X - r, c.Y, c.X + r, foot.Y + r), p => Sdf.Capsule(p, c, foot, r * 0.12f), (p, d) => AdDraw.Bevel(Paint.Hex(0xFFF4DC), p, d, c.Y, r * 3f, r * 0.06f));
        // Drawn after the stick, whose upper end starts at the disc's centre and must be hidden.
        AdDraw.Shape(paint, new Vector4(c.X - r - 2, c.Y - r - 2, c.X + r + 2, c.Y + r + 2), p => Sdf.Circle(p, c, r), (p, d) =>
        {
            var v = p - c;
            // Adding the distance to the angle bends the two halves, colour and white, into spiral
            // arms. The phase moves 9 radians from centre to rim, about 1.4 turns, and the sine
            // hides the jump of Atan2 from pi to -pi.
            var swirl = MathF.Sin(MathF.Atan2(v.Y, v.X) + (v.Length() / r * 9f));
            var c1 = swirl > 0f ? colour : Vector3.One;
            return AdDraw.Bevel(c1, p, d, c.Y - r, r * 2f, r * 0.15f);
        });
    }
}
