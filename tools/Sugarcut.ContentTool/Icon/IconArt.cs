using System.Numerics;
using Sugarcut.ContentTool.MenuArt;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.Icon;

/// <summary>
/// The game's icon: the golden candy cake with a heart pressed into it and the needle about to
/// carve it, on a night-blue rounded tile with a warm glow. Every size is drawn at that size, not
/// scaled from a larger one: lines never get thinner than about a texel, the tile fills the whole
/// square at the small sizes, and the details that would only blur there (the needle's eye, its
/// thread, its shadow, the disc's inner ring) are left out below the sizes that can show them.
/// </summary>
internal static class IconArt
{
    private static readonly Vector3 Gold = Paint.Hex(0xE8A33D);
    private static readonly Vector3 GoldLight = Paint.Hex(0xF7C873);
    private static readonly Vector3 GoldShadow = Paint.Hex(0xB86E1F);
    private static readonly Vector3 Toffee = Paint.Hex(0x8A4B1F);
    private static readonly Vector3 Cream = Paint.Hex(0xFFF4DC);
    private static readonly Vector3 NightTop = Paint.Hex(0x1F3160);
    private static readonly Vector3 Night = Paint.Hex(0x14213D);
    private static readonly Vector3 NightDeep = Paint.Hex(0x0B1020);
    private static readonly Vector3 Steel = Paint.Hex(0xB8C2CF);
    private static readonly Vector3 SteelLight = Paint.Hex(0xF4F7FB);
    private static readonly Vector3 SteelShadow = Paint.Hex(0x6C7889);
    private static readonly Vector3 Thread = Paint.Hex(0xE63946);

    public static Paint Draw(int size)
    {
        var paint = new Paint(size, size);
        var s = (float)size;
        var small = size <= 48;

        // The tile: edge to edge when small, inset like a desktop icon's body when large.
        var margin = small ? 0f : 0.07f * s;
        var tileCentre = new Vector2(s / 2f);
        var tileHalf = new Vector2((s / 2f) - margin);
        var tileRadius = small ? 0.18f * s : 0.2f * (s - (2f * margin));
        float Tile(Vector2 p) => Sdf.RoundedBox(p, tileCentre, tileHalf, tileRadius);
        Canvas.Fill(paint, Tile, (p, d) =>
        {
            var down = Math.Clamp((p.Y - margin) / (s - (2f * margin)), 0f, 1f);
            var colour = down < 0.5f ? Vector3.Lerp(NightTop, Night, down * 2f) : Vector3.Lerp(Night, NightDeep, (down - 0.5f) * 2f);
            var glow = MathF.Exp(-(Vector2.DistanceSquared(p, new Vector2(0.47f, 0.55f) * s) / (0.1f * s * s)));
            return Vector3.Lerp(colour, GoldShadow, 0.35f * glow);
        });

        // The disc, lit from the top left, its rim darker.
        var discCentre = new Vector2(0.45f, 0.56f) * s;
        var discRadius = (small ? 0.4f : 0.33f) * s;
        float Disc(Vector2 p) => Sdf.Circle(p, discCentre, discRadius);
        if (!small)
        {
            Canvas.Shadow(paint, discCentre + new Vector2(0.02f, 0.04f) * s, new Vector2(discRadius * 0.95f), 0.45f);
        }

        var rimWidth = MathF.Max(1f, 0.02f * s);
        Canvas.Fill(paint, Disc, (p, d) =>
        {
            var colour = Canvas.Shade(Sdf.Lit(p, d, Disc, discRadius * 0.3f) * 0.8f, Gold, GoldLight, GoldShadow);
            if (!small)
            {
                var ring = MathF.Abs(Vector2.Distance(p, discCentre) - (discRadius * 0.86f));
                colour = Vector3.Lerp(colour, GoldShadow, 0.35f * (1f - Sdf.SmoothStep(0f, 0.012f * s, ring)));
            }

            return Vector3.Lerp(colour, Toffee, 0.7f * Sdf.Rim(d, rimWidth));
        });

        // The heart pressed into it: a toffee groove with a lit lower lip where there is room.
        var heartCentre = discCentre + new Vector2(0f, 0.02f * s);
        var heartScale = discRadius * (small ? 0.3f : 0.26f);
        var grooveHalf = MathF.Max(small ? 0.75f : 0.6f, 0.018f * s);
        float Groove(Vector2 p) => MathF.Abs(Heart(p, heartCentre, heartScale)) - grooveHalf;
        Canvas.Fill(paint, Groove, Toffee);
        if (size >= 64)
        {
            Canvas.Fill(paint, p => MathF.Abs(Heart(p - new Vector2(0f, grooveHalf * 1.6f), heartCentre, heartScale)) - (grooveHalf * 0.35f), GoldLight, 0.6f);
        }

        // The needle, from the top right down to the heart's right lobe.
        var tip = heartCentre + new Vector2(heartScale * 1.3f, -heartScale * 1.35f);
        var head = new Vector2(0.86f, 0.12f) * s;
        var along = Vector2.Normalize(head - tip);
        var shaftRadius = MathF.Max(small ? 0.9f : 0.8f, 0.032f * s);
        var tipRadius = MathF.Max(0.35f, 0.004f * s);
        var taperEnd = tip + (along * Vector2.Distance(tip, head) * 0.35f);
        var eyeCentre = head - (along * shaftRadius * 2.6f);
        var showEye = size >= 48;
        float Needle(Vector2 p)
        {
            var point = Sdf.Taper(p, tip, taperEnd, tipRadius, shaftRadius);
            var rod = Sdf.Capsule(p, taperEnd, head, shaftRadius);
            var body = MathF.Min(point, rod);
            if (!showEye)
            {
                return body;
            }

            var q = p - eyeCentre;
            var local = new Vector2(Vector2.Dot(q, new Vector2(along.Y, -along.X)), Vector2.Dot(q, along));
            var eye = Sdf.Ellipse(local, Vector2.Zero, new Vector2(shaftRadius * 0.35f, shaftRadius * 1.4f));
            return MathF.Max(body, -eye);
        }

        if (size >= 64)
        {
            var drop = new Vector2(0.025f, 0.035f) * s;
            Canvas.Soft(paint, p => Needle(p - drop), NightDeep, 0.4f, 0.02f * s);
        }

        if (size >= 64)
        {
            var threadRadius = 0.009f * s;
            var threadPath = Curve(eyeCentre, eyeCentre + (new Vector2(0.12f, 0.0f) * s), eyeCentre + (new Vector2(0.06f, 0.2f) * s));
            Canvas.Fill(paint, p => Polyline(p, threadPath, threadRadius), (p, d) => Vector3.Lerp(Thread, NightDeep, 0.5f * Sdf.Rim(d, threadRadius * 0.4f)));
        }

        var outline = MathF.Max(0.6f, 0.01f * s);
        var across = new Vector2(-along.Y, along.X);
        Canvas.Fill(paint, Needle, (p, d) =>
        {
            // Bright along the edge that faces the light, dark along the other.
            var side = Math.Clamp((Vector2.Dot(p - tip, across) / shaftRadius * 0.5f) + 0.5f, 0f, 1f);
            var colour = side < 0.4f ? Vector3.Lerp(SteelLight, Steel, side / 0.4f) : Vector3.Lerp(Steel, SteelShadow, (side - 0.4f) / 0.6f);
            return Vector3.Lerp(colour, NightDeep, 0.75f * Sdf.Rim(d, outline));
        });

        // A glint on the tip at the sizes that can hold one.
        if (size >= 128)
        {
            Canvas.Sparkle(paint, tip + (along * 0.01f * s), 0.09f * s, Cream, GoldLight);
        }

        return paint;
    }

    /// <summary>A quadratic curve from <paramref name="a"/> to <paramref name="c"/> pulled towards <paramref name="b"/>, as a polyline.</summary>
    private static Vector2[] Curve(Vector2 a, Vector2 b, Vector2 c)
    {
        var points = new Vector2[17];
        for (var i = 0; i < points.Length; i++)
        {
            var t = i / (points.Length - 1f);
            points[i] = ((1f - t) * (1f - t) * a) + (2f * (1f - t) * t * b) + (t * t * c);
        }

        return points;
    }

    private static float Polyline(Vector2 p, Vector2[] points, float radius)
    {
        var d = float.MaxValue;
        for (var i = 1; i < points.Length; i++)
        {
            d = MathF.Min(d, Sdf.Capsule(p, points[i - 1], points[i], radius));
        }

        return d;
    }

    /// <summary>A heart, lobes up: a square turned to stand on its corner and a circle on each upper side; <paramref name="scale"/> is the square's half side.</summary>
    private static float Heart(Vector2 p, Vector2 centre, float scale)
    {
        // The shape is 3.4 scales wide and 3.1 high, its middle 0.15 scales above the square's; this puts that middle on the centre.
        var q = p - centre - new Vector2(0f, 0.15f * scale);
        var turned = new Vector2(q.X + q.Y, q.Y - q.X) * MathF.Sqrt(0.5f);
        var square = Sdf.RoundedBox(turned, Vector2.Zero, new Vector2(scale), 0f);
        var offset = scale * MathF.Sqrt(0.5f);
        var left = Sdf.Circle(q, new Vector2(-offset, -offset), scale);
        var right = Sdf.Circle(q, new Vector2(offset, -offset), scale);
        return MathF.Min(square, MathF.Min(left, right));
    }
}
