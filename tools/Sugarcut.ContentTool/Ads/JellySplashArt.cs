/*
 * Paints jellies with faces among bubbles, as a full scene and as a rounded icon, each on a Paint
 * of its own. KeyArt and Icon choose positions and order, and later shapes cover earlier ones.
 * Jelly builds one figure from many AdDraw.Shape calls that share a centre, radius and tilt. Its
 * parts are described upright, and each sample point is turned back about the centre before it is
 * measured, so body, gloss and face tilt together.
 */
using System.Numerics;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.Ads;

/// <summary>"Jelly Splash": three cheerful jellies bouncing among bubbles on a pink-to-violet ground.</summary>
internal static class JellySplashArt
{
    private static readonly Vector3 Top = Paint.Hex(0xFF7AA8);
    private static readonly Vector3 Bottom = Paint.Hex(0x7B2CBF);
    private static readonly Vector3 Ink = Paint.Hex(0x2A1033);
    private static readonly Vector3 Red = Paint.Hex(0xE63946);
    private static readonly Vector3 Teal = Paint.Hex(0x2EC4B6);
    private static readonly Vector3 Yellow = Paint.Hex(0xFFD166);

    public static Paint KeyArt(int size)
    {
        var paint = new Paint(size, size);
        var s = size / 768f;
        AdDraw.VerticalGradient(paint, Top, Bottom);
        AdDraw.Rays(paint, new Vector2(384, 420) * s, 10, Vector3.One, 0.07f, 0f);
        var bubbles = new[] { (90f, 130f, 46f), (660f, 110f, 34f), (700f, 470f, 52f), (70f, 520f, 30f), (560f, 250f, 18f), (210f, 300f, 14f), (380f, 90f, 22f) };
        foreach (var (x, y, r) in bubbles)
        {
            Bubble(paint, new Vector2(x, y) * s, r * s);
        }

        Jelly(paint, new Vector2(205, 520) * s, 130 * s, Teal, -8f);
        Jelly(paint, new Vector2(560, 560) * s, 120 * s, Yellow, 7f);
        // Last of the three because it overlaps the other two and belongs in front.
        Jelly(paint, new Vector2(384, 380) * s, 165 * s, Red, 0f);
        foreach (var (x, y, r) in new[] { (300f, 170f, 12f), (470f, 150f, 9f), (250f, 230f, 7f), (520f, 215f, 6f) })
        {
            // Loose drops above the red jelly, in a lighter tint of its colour. Shape runs the
            // distance function before returning, so the loop's values are used at once.
            AdDraw.Shape(paint, new Vector4((x - r) * s, (y - r) * s, (x + r) * s, (y + r) * s), p => Sdf.Circle(p, new Vector2(x, y) * s, r * s), AdDraw.Lighten(Red, 0.2f));
        }

        AdDraw.Sparkle(paint, new Vector2(620, 330) * s, 22 * s, Vector3.One);
        AdDraw.Sparkle(paint, new Vector2(140, 380) * s, 16 * s, Vector3.One);
        return paint;
    }

    public static Paint Icon(int size)
    {
        var paint = new Paint(size, size);
        var s = size / 256f;
        // The gradient is painted through the squircle rather than with VerticalGradient, which
        // would also fill the corners.
        AdDraw.Shape(paint, new Vector4(0, 0, size, size), p => AdDraw.IconSquircle(p, size), (p, _) => Vector3.Lerp(Top, Bottom, p.Y / size));
        Bubble(paint, new Vector2(48, 56) * s, 18 * s);
        Bubble(paint, new Vector2(212, 70) * s, 12 * s);
        Jelly(paint, new Vector2(128, 150) * s, 82 * s, Red, 0f);
        return paint;
    }

    private static void Bubble(Paint paint, Vector2 c, float r)
    {
        var box = new Vector4(c.X - r, c.Y - r, c.X + r, c.Y + r);
        AdDraw.Shape(paint, box, p => Sdf.Circle(p, c, r), (_, d) => Vector3.One, 0.12f);
        // A band 0.05 r to either side of a circle of radius 0.94 r. It spans 0.89 r to 0.99 r and
        // so stays inside the bubble's own edge and box.
        AdDraw.Shape(paint, box, p => MathF.Abs(Sdf.Circle(p, c, r - (r * 0.06f))) - (r * 0.05f), Vector3.One, 0.6f);
        var spot = c + new Vector2(-r * 0.38f, -r * 0.38f);
        AdDraw.Shape(paint, box, p => Sdf.Ellipse(p, spot, new Vector2(r * 0.22f, r * 0.14f)), Vector3.One, 0.85f);
    }

    /// <summary>A jelly: a soft dome with a flat base, glossy, with two eyes and a smile.</summary>
    private static void Jelly(Paint paint, Vector2 c, float r, Vector3 colour, float degrees)
    {
        var box = new Vector4(c.X - (r * 1.3f), c.Y - (r * 1.3f), c.X + (r * 1.3f), c.Y + (r * 1.3f));
        // Not turned with the jelly: the shadow lies on level ground, just below the base at 0.72
        // r.
        AdDraw.Shadow(paint, c + new Vector2(0, r * 0.78f), new Vector2(r * 1.05f, r * 0.22f), 0.4f);
        float Body(Vector2 p)
        {
            // Everything measured from q is in the jelly's upright frame. A turn keeps distances,
            // so the edge stays equally sharp at any tilt.
            var q = AdDraw.Turn(p, c, degrees);
            var dome = Sdf.Ellipse(q, c + new Vector2(0, r * 0.05f), new Vector2(r, r * 0.82f));
            var cut = q.Y - (c.Y + (r * 0.72f));
            // Max keeps what is inside the ellipse and above the cut. The ellipse alone would
            // reach 0.87 r below the centre; the cut at 0.72 r makes the flat base. Subtracting
            // 0.5 grows the outline by half a texel.
            return MathF.Max(dome, cut) - 0.5f;
        }

        AdDraw.Shape(paint, box, Body, (p, d) =>
        {
            var q = AdDraw.Turn(p, c, degrees);
            // Shaded from q, not p, so that light and dark follow the tilt.
            var inner = AdDraw.Bevel(colour, q, d, c.Y - (r * 0.8f), r * 1.5f, r * 0.18f);

            // Light passes through a jelly: a brighter glow low inside it.
            var through = 1f - Math.Clamp(Vector2.Distance(q, c + new Vector2(r * 0.2f, r * 0.35f)) / (r * 0.7f), 0f, 1f);
            // The glow is strongest at its centre, where it supplies half the colour, and is gone
            // 0.7 r away.
            return Vector3.Lerp(inner, AdDraw.Lighten(colour, 0.45f), through * 0.5f);
        }, 0.97f);

        var gloss = c + new Vector2(-r * 0.45f, -r * 0.45f);
        AdDraw.Shape(paint, box, p => Sdf.Ellipse(AdDraw.Turn(p, c, degrees), gloss, new Vector2(r * 0.24f, r * 0.12f)), Vector3.One, 0.75f);
        AdDraw.Shape(paint, box, p => Sdf.Circle(AdDraw.Turn(p, c, degrees), gloss + new Vector2(r * 0.34f, -r * 0.02f), r * 0.05f), Vector3.One, 0.75f);

        foreach (var side in new[] { -1f, 1f })
        {
            var eye = c + new Vector2(side * r * 0.3f, -r * 0.02f);
            AdDraw.Shape(paint, box, p => Sdf.Ellipse(AdDraw.Turn(p, c, degrees), eye, new Vector2(r * 0.1f, r * 0.14f)), Ink);
            // The highlight's offset ignores side, so both eyes catch the light on their left. The
            // cheek below uses side and so moves outward from each eye.
            AdDraw.Shape(paint, box, p => Sdf.Circle(AdDraw.Turn(p, c, degrees), eye + new Vector2(-r * 0.03f, -r * 0.05f), r * 0.035f), Vector3.One);
            AdDraw.Shape(paint, box, p => Sdf.Ellipse(AdDraw.Turn(p, c, degrees), eye + new Vector2(side * r * 0.12f, r * 0.2f), new Vector2(r * 0.09f, r * 0.05f)), Paint.Hex(0xFF9EC4), 0.7f);
        }

        var mouth = c + new Vector2(0, r * 0.12f);
        AdDraw.Shape(paint, box, p =>
        {
            var q = AdDraw.Turn(p, c, degrees);
            var ring = MathF.Abs(Sdf.Circle(q, mouth, r * 0.16f)) - (r * 0.035f);
            // The second distance is negative below the mouth's centre, so Max keeps the lower
            // half of the ring, which makes a smile. With r = 165 the arc has a radius of 26.4 and
            // is about 11.6 texels thick.
            return MathF.Max(ring, mouth.Y - q.Y);
        }, Ink);
    }
}
