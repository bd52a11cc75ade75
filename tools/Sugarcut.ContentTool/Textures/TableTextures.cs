using System.Numerics;
using Sugarcut.CakeGeneration;

namespace Sugarcut.ContentTool.Textures;

/// <summary>The game scene's backdrop: a lamp-lit wooden table and the tin plate the cake lies on.</summary>
internal static class TableTextures
{
    private static readonly Vector3 Wood = Paint.Hex(0x5C3A21);
    private static readonly Vector3 WoodLight = Paint.Hex(0x8A4B1F);
    private static readonly Vector3 WoodDark = Paint.Hex(0x3A2212);
    private static readonly Vector3 Night = Paint.Hex(0x0B1020);
    private static readonly Vector3 Tin = Paint.Hex(0xA7B0BE);
    private static readonly Vector3 TinShadow = Paint.Hex(0x5F6878);
    private static readonly Vector3 TinHighlight = Paint.Hex(0xEEF2F7);

    /// <summary>
    /// 512×1024 planks running away from the viewer, with grain, knots and seams, warm under the lamp
    /// in the middle and sinking into the night-blue room towards the edges.
    /// </summary>
    public static Paint Table()
    {
        const int Width = 512;
        const int Height = 1024;
        const int Plank = 128;
        var paint = new Paint(Width, Height);
        var seed = Noise.Seed("table");
        var lamp = new Vector2(Width / 2f, Height * 0.45f);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var plank = x / Plank;
                var local = x - (plank * Plank);
                var plankSeed = seed + ((uint)plank * 7919u);

                // Grain: long streaks along the plank, bent a little by a slow wobble.
                var wobble = 6f * Noise.Value(y / 180f, plank * 3.1f, plankSeed);
                var grain = Noise.Fractal((local + wobble) * 1f, y * 0.06f, 9f, 3, plankSeed);
                var rings = 0.5f + (0.5f * MathF.Sin(((local + wobble) * 0.55f) + (grain * 3f)));
                var tone = (0.55f * grain) + (0.25f * (rings - 0.5f));
                var colour = tone >= 0f ? Vector3.Lerp(Wood, WoodLight, MathF.Min(tone * 1.6f, 1f)) : Vector3.Lerp(Wood, WoodDark, MathF.Min(-tone * 1.6f, 1f));

                // Seams between planks and a faint bevel on each edge.
                var edge = MathF.Min(local, Plank - 1 - local);
                if (edge < 2)
                {
                    colour = Vector3.Lerp(colour, Night, 0.75f);
                }
                else if (edge < 6)
                {
                    colour = Vector3.Lerp(colour, local < Plank / 2 ? WoodLight : WoodDark, 0.25f);
                }

                // The lamp: warm in the middle, the cool dark room around.
                var d = Vector2.Distance(new Vector2(x, y * 0.75f), new Vector2(lamp.X, lamp.Y * 0.75f)) / (Width * 0.95f);
                var light = 1.15f - (0.9f * Sdf.SmoothStep(0.15f, 1f, d));
                colour = Vector3.Lerp(Night, colour * MathF.Min(light, 1.2f), Math.Clamp(light, 0f, 1f));
                paint.Over(x, y, Vector3.Clamp(colour, Vector3.Zero, Vector3.One), 1f);
            }
        }

        return paint;
    }

    /// <summary>640×640: a round tin plate with a raised rim, brushed metal and a soft shadow under it.</summary>
    public static Paint Plate()
    {
        const int Size = 640;
        const float Radius = 300f;
        const float Well = 262f;
        var paint = new Paint(Size, Size);
        var seed = Noise.Seed("plate");
        var centre = new Vector2(Size / 2f);
        var lightDirection = Vector2.Normalize(new Vector2(-0.6f, -0.8f));
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var shadow = Vector2.Distance(p, centre + new Vector2(6f, 12f)) - Radius;
                var shadowAlpha = 0.5f * (1f - Sdf.SmoothStep(-6f, 16f, shadow));
                paint.Over(x, y, Paint.Hex(0x120A05), shadowAlpha);

                var offset = p - centre;
                var r = offset.Length();
                var coverage = Sdf.Coverage(r - Radius);
                if (coverage <= 0f)
                {
                    continue;
                }

                var towardLight = r > 0f ? Vector2.Dot(offset / r, lightDirection) : 0f;
                var brushed = 0.04f * Noise.Value(r * 0.9f, 0.5f, seed);
                Vector3 colour;
                if (r > Well)
                {
                    // The rim: a rounded lip lit on the lamp's side.
                    var across = (r - Well) / (Radius - Well);
                    var bulge = MathF.Sin(across * MathF.PI);
                    var shade = (0.55f * towardLight * bulge) + (0.25f * bulge) - 0.1f + brushed;
                    colour = shade >= 0f ? Vector3.Lerp(Tin, TinHighlight, MathF.Min(shade * 1.4f, 1f)) : Vector3.Lerp(Tin, TinShadow, MathF.Min(-shade * 1.6f, 1f));
                }
                else
                {
                    // The well: flat, darker towards the lamp's side where the rim shades it.
                    var nearRim = Sdf.SmoothStep(Well - 30f, Well, r);
                    var shade = (-0.22f * nearRim * MathF.Max(towardLight, 0f)) + (0.12f * nearRim * MathF.Max(-towardLight, 0f)) - 0.05f + brushed;
                    colour = shade >= 0f ? Vector3.Lerp(Tin, TinHighlight, MathF.Min(shade * 1.4f, 1f)) : Vector3.Lerp(Tin, TinShadow, MathF.Min(-shade * 1.6f, 1f));
                }

                // A soft specular sheen towards the lamp.
                var sheen = Vector2.Distance(p, centre + (lightDirection * Radius * 0.55f)) / (Radius * 0.6f);
                colour = Vector3.Lerp(colour, TinHighlight, 0.35f * (1f - Sdf.SmoothStep(0f, 1f, sheen)));
                paint.Over(x, y, colour, coverage);
            }
        }

        return paint;
    }
}
