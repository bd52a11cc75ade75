using System.Numerics;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.Ads;

/// <summary>
/// Drawing steps the house-ad pictures are made of: gradients, sun rays, glows and soft shadows,
/// sparkles, and shapes given by a signed distance (texels, negative inside) with a colour per
/// texel, anti-aliased over one texel.
/// </summary>
internal static class AdDraw
{
    /// <summary>A texel's colour from its position and its distance to the shape's edge (negative inside).</summary>
    public delegate Vector3 Shader(Vector2 p, float distance);

    public static void VerticalGradient(Paint paint, Vector3 top, Vector3 bottom)
    {
        for (var y = 0; y < paint.Height; y++)
        {
            var c = Vector3.Lerp(top, bottom, Sdf.SmoothStep(0f, 1f, y / (float)(paint.Height - 1)));
            for (var x = 0; x < paint.Width; x++)
            {
                paint.Over(x, y, c, 1f);
            }
        }
    }

    /// <summary>Fills a shape inside a bounding box (left, top, right, bottom in texels).</summary>
    public static void Shape(Paint paint, Vector4 box, Func<Vector2, float> distance, Shader colour, float opacity = 1f)
    {
        var (x0, y0, x1, y1) = Clip(paint, box);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = distance(p);
                var coverage = Sdf.Coverage(d);
                if (coverage > 0f)
                {
                    paint.Over(x, y, Vector3.Clamp(colour(p, d), Vector3.Zero, Vector3.One), coverage * opacity);
                }
            }
        }
    }

    public static void Shape(Paint paint, Vector4 box, Func<Vector2, float> distance, Vector3 colour, float opacity = 1f) =>
        Shape(paint, box, distance, (_, _) => colour, opacity);

    /// <summary>Alternating light wedges from a centre, as on a poster.</summary>
    public static void Rays(Paint paint, Vector2 centre, int count, Vector3 colour, float alpha, float turn)
    {
        var reach = paint.Width * 1.2f;
        for (var y = 0; y < paint.Height; y++)
        {
            for (var x = 0; x < paint.Width; x++)
            {
                var v = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var angle = MathF.Atan2(v.Y, v.X) + turn;
                var wave = MathF.Sin(angle * count);
                var edge = Math.Clamp((wave * 6f) + 0.5f, 0f, 1f);
                var fade = 1f - Sdf.SmoothStep(0f, reach, v.Length());
                paint.Over(x, y, colour, alpha * edge * fade);
            }
        }
    }

    /// <summary>A round light that fades to nothing at <paramref name="radius"/>.</summary>
    public static void Glow(Paint paint, Vector2 centre, float radius, Vector3 colour, float alpha)
    {
        var box = new Vector4(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
        var (x0, y0, x1, y1) = Clip(paint, box);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var t = 1f - (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius);
                if (t > 0f)
                {
                    paint.Over(x, y, colour, alpha * t * t);
                }
            }
        }
    }

    /// <summary>A soft elliptical shadow under something that stands on the ground.</summary>
    public static void Shadow(Paint paint, Vector2 centre, Vector2 radii, float alpha)
    {
        var box = new Vector4(centre.X - radii.X, centre.Y - radii.Y, centre.X + radii.X, centre.Y + radii.Y);
        var (x0, y0, x1, y1) = Clip(paint, box);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var q = (new Vector2(x + 0.5f, y + 0.5f) - centre) / radii;
                var t = 1f - q.LengthSquared();
                if (t > 0f)
                {
                    paint.Over(x, y, Vector3.Zero, alpha * t * t);
                }
            }
        }
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(Paint paint, Vector2 centre, float size, Vector3 colour, float alpha = 1f)
    {
        Glow(paint, centre, size * 0.9f, colour, alpha * 0.45f);
        var box = new Vector4(centre.X - size, centre.Y - size, centre.X + size, centre.Y + size);
        Shape(paint, box, p =>
        {
            var q = Vector2.Abs(p - centre) / size;

            // An astroid: thin arms along both axes meeting in a bright core.
            var r = MathF.Pow(MathF.Pow(q.X, 0.5f) + MathF.Pow(q.Y, 0.5f), 2f);
            return (r - 1f) * size * 0.25f;
        }, colour, alpha);
    }

    /// <summary>A point turned by <paramref name="degrees"/> about a centre (to draw rotated shapes).</summary>
    public static Vector2 Turn(Vector2 p, Vector2 centre, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(-a);
        var v = p - centre;
        return centre + new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    /// <summary>A shape's shading: lighter towards the top, a darker rim at the edge, a little noise-free depth.</summary>
    public static Vector3 Bevel(Vector3 baseColour, Vector2 p, float distance, float top, float height, float rim = 10f)
    {
        var v = Math.Clamp((p.Y - top) / height, 0f, 1f);
        var c = Vector3.Lerp(Lighten(baseColour, 0.25f), Darken(baseColour, 0.22f), v);
        var edge = 1f - Sdf.SmoothStep(-rim, 0f, distance);
        return Vector3.Lerp(Darken(c, 0.3f), c, edge);
    }

    public static Vector3 Lighten(Vector3 c, float amount) => Vector3.Lerp(c, Vector3.One, amount);

    public static Vector3 Darken(Vector3 c, float amount) => c * (1f - amount);

    /// <summary>A rounded square of the given size that pictures are clipped to (an app icon).</summary>
    public static float IconSquircle(Vector2 p, int size) =>
        Sdf.RoundedBox(p, new Vector2(size / 2f), new Vector2((size / 2f) - 2f), size * 0.22f);

    private static (int X0, int Y0, int X1, int Y1) Clip(Paint paint, Vector4 box) => (
        Math.Clamp((int)MathF.Floor(box.X) - 1, 0, paint.Width),
        Math.Clamp((int)MathF.Floor(box.Y) - 1, 0, paint.Height),
        Math.Clamp((int)MathF.Ceiling(box.Z) + 1, 0, paint.Width),
        Math.Clamp((int)MathF.Ceiling(box.W) + 1, 0, paint.Height));
}
