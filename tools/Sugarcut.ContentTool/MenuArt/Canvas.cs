using System.Numerics;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.MenuArt;

/// <summary>Ways to lay a shape onto a <see cref="Paint"/>: by its signed distance, texel by texel, front to back order left to the caller.</summary>
internal static class Canvas
{
    /// <summary>Lays the shape (signed distance in texels, negative inside) with a colour per texel.</summary>
    public static void Fill(Paint paint, Func<Vector2, float> shape, Func<Vector2, float, Vector3> colour, float alpha = 1f)
    {
        for (var y = 0; y < paint.Height; y++)
        {
            for (var x = 0; x < paint.Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = shape(p);
                if (d < 1f)
                {
                    paint.Over(x, y, Vector3.Clamp(colour(p, d), Vector3.Zero, Vector3.One), Sdf.Coverage(d) * alpha);
                }
            }
        }
    }

    /// <summary>Lays a plain colour shape.</summary>
    public static void Fill(Paint paint, Func<Vector2, float> shape, Vector3 colour, float alpha = 1f) =>
        Fill(paint, shape, (_, _) => colour, alpha);

    /// <summary>A soft blob: full <paramref name="strength"/> inside the shape, fading out over <paramref name="blur"/> texels.</summary>
    public static void Soft(Paint paint, Func<Vector2, float> shape, Vector3 colour, float strength, float blur)
    {
        for (var y = 0; y < paint.Height; y++)
        {
            for (var x = 0; x < paint.Width; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var a = 1f - Sdf.SmoothStep(-blur * 0.25f, blur, d);
                paint.Over(x, y, colour, a * strength);
            }
        }
    }

    /// <summary>A soft elliptic shadow that fades to nothing well inside the picture (a gaussian of the given radii).</summary>
    public static void Shadow(Paint paint, Vector2 centre, Vector2 radii, float strength)
    {
        for (var y = 0; y < paint.Height; y++)
        {
            for (var x = 0; x < paint.Width; x++)
            {
                var q = (new Vector2(x + 0.5f, y + 0.5f) - centre) / radii;
                paint.Over(x, y, Vector3.Zero, strength * MathF.Exp(-q.LengthSquared()));
            }
        }
    }

    /// <summary>A 4-pointed star of light: two crossed tapering rays and a round glow.</summary>
    public static void Sparkle(Paint paint, Vector2 centre, float size, Vector3 core, Vector3 glow)
    {
        Soft(paint, p => Sdf.Circle(p, centre, size * 0.12f), glow, 0.55f, size * 0.35f);
        float Star(Vector2 p)
        {
            var q = Vector2.Abs(p - centre);
            var horizontal = Sdf.Taper(q, Vector2.Zero, new Vector2(size * 0.5f, 0f), size * 0.09f, 0.5f);
            var vertical = Sdf.Taper(q, Vector2.Zero, new Vector2(0f, size * 0.5f), size * 0.09f, 0.5f);
            return Sdf.SmoothUnion(horizontal, vertical, size * 0.05f);
        }

        Fill(paint, Star, (p, d) => Vector3.Lerp(core, glow, Math.Clamp(Vector2.Distance(p, centre) / (size * 0.5f), 0f, 1f) * 0.7f));
    }

    /// <summary>A base colour shaded towards <paramref name="highlight"/> or <paramref name="shadow"/> by a lighting term.</summary>
    public static Vector3 Shade(float light, Vector3 baseColour, Vector3 highlight, Vector3 shadow) =>
        light >= 0f ? Vector3.Lerp(baseColour, highlight, MathF.Min(light, 1f)) : Vector3.Lerp(baseColour, shadow, MathF.Min(-light, 1f));
}
