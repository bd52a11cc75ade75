using System.Numerics;
using Sugarcut.CakeGeneration;

namespace Sugarcut.ContentTool.Textures;

/// <summary>The carving brush and the crumb particle: white pictures whose alpha is the shape.</summary>
internal static class BrushTextures
{
    /// <summary>
    /// The round carving brush, 64×64: fully opaque over the inner 70 % of its radius, then a smooth
    /// falloff, so the rim of a stroke thins the cake rather than cutting it off in one stamp.
    /// </summary>
    public static Paint RoundBrush()
    {
        const int Size = 64;
        var paint = new Paint(Size, Size);
        var centre = new Vector2(Size / 2f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / (Size / 2f);
                var alpha = 1f - Sdf.SmoothStep(0.85f, 1f, r);
                paint.Over(x, y, Vector3.One, alpha);
            }
        }

        return paint;
    }

    /// <summary>A crumb, 24×24: a lumpy, softly lit blob in white, tinted per particle.</summary>
    public static Paint Crumb()
    {
        const int Size = 24;
        var paint = new Paint(Size, Size);
        var seed = Noise.Seed("crumb");
        var centre = new Vector2(Size / 2f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = p - centre;
                var angle = MathF.Atan2(d.Y, d.X);
                var lump = 1f + (0.18f * Noise.Value(MathF.Cos(angle) * 1.6f, MathF.Sin(angle) * 1.6f, seed));
                var distance = d.Length() - (9f * lump);
                var coverage = Sdf.Coverage(distance);
                var light = Math.Clamp(0.78f - (0.022f * (d.X + d.Y)), 0.55f, 1f);
                paint.Over(x, y, new Vector3(light), coverage);
            }
        }

        return paint;
    }
}
