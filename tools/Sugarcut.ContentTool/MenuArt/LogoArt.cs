using System.Numerics;
using Sugarcut.CakeGeneration;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.MenuArt;

/// <summary>
/// The loading screen's logo, in pieces for the skeletal intro: the candy disc with its groove
/// (a straight line through the centre), the bright cut that opens along the groove, a chunky
/// needle whose tip is <see cref="NeedleTip"/>, the sparkle and the disc's shadow.
/// </summary>
internal static class LogoArt
{
    public const int DiscSize = 512;
    public const int NeedleWidth = 96;
    public const int NeedleHeight = 512;

    /// <summary>The needle's tip, texels from the top left.</summary>
    public static readonly Vector2 NeedleTip = new(48f, 10f);

    private static readonly Vector3 Gold = Paint.Hex(0xE8A33D);
    private static readonly Vector3 GoldLight = Paint.Hex(0xF7C873);
    private static readonly Vector3 GoldShadow = Paint.Hex(0xB86E1F);
    private static readonly Vector3 Toffee = Paint.Hex(0x8A4B1F);
    private static readonly Vector3 Cream = Paint.Hex(0xFFF4DC);
    private static readonly Vector3 Night = Paint.Hex(0x0B1020);
    private static readonly Vector3 Steel = Paint.Hex(0xB8C2CF);
    private static readonly Vector3 SteelLight = Paint.Hex(0xF4F7FB);
    private static readonly Vector3 SteelShadow = Paint.Hex(0x6C7889);
    private static readonly Vector3 Thread = Paint.Hex(0xE63946);
    private static readonly Vector3 Reward = Paint.Hex(0xFFD166);

    public static Paint Disc()
    {
        var paint = new Paint(DiscSize, DiscSize);
        var centre = new Vector2(DiscSize / 2f);
        var seed = Noise.Seed("logo disc");
        float Shape(Vector2 p) => Sdf.Circle(p, centre, 236f);
        Canvas.Fill(paint, Shape, (p, d) =>
        {
            var light = Sdf.Lit(p, d, Shape, 30f);
            var colour = Canvas.Shade(light * 0.8f, Gold, GoldLight, GoldShadow);
            colour *= 1f + (0.03f * Noise.Fractal(p.X, p.Y, 26f, 3, seed));

            // A raised inner ring, like a candy's pressed edge.
            var ring = MathF.Abs(Vector2.Distance(p, centre) - 196f);
            var ringLight = (Vector2.Distance(p, centre) < 196f ? -1f : 1f) * Vector2.Dot(Vector2.Normalize(p - centre), Vector2.Normalize(new Vector2(-1f, -1.2f)));
            colour = Vector3.Lerp(colour, ringLight > 0f ? GoldLight : GoldShadow, 0.45f * MathF.Abs(ringLight) * (1f - Sdf.SmoothStep(0f, 5f, ring)));
            colour = Vector3.Lerp(colour, GoldShadow, 0.6f * Sdf.Rim(d, 10f));
            return Vector3.Lerp(colour, Toffee, 0.5f * Sdf.Rim(d, 2.5f));
        });

        // The groove: a toffee channel with a lit lower lip, where the needle will cut.
        float Groove(Vector2 p) => Sdf.Capsule(p, new Vector2(70f, 256f), new Vector2(442f, 256f), 9f);
        Canvas.Fill(paint, Groove, (p, d) => Vector3.Lerp(Toffee, GoldShadow, Math.Clamp((p.Y - 248f) / 16f, 0f, 1f) * 0.6f));
        Canvas.Fill(paint, p => Sdf.Capsule(p, new Vector2(72f, 268f), new Vector2(440f, 268f), 2f), GoldLight, 0.7f);

        // A glossy highlight across the top left.
        Canvas.Soft(paint, p => MathF.Max(Sdf.Circle(p, centre, 206f), -Sdf.Circle(p, centre + new Vector2(26f, 30f), 206f)), Cream, 0.5f, 6f);
        return paint;
    }

    /// <summary>The fresh cut: a bright cream line with a warm glow, 420×48, its left end at the left edge.</summary>
    public static Paint Cut()
    {
        var paint = new Paint(420, 48);
        float Line(Vector2 p) => Sdf.Capsule(p, new Vector2(12f, 24f), new Vector2(408f, 24f), 6f);
        Canvas.Soft(paint, Line, Reward, 0.6f, 14f);
        Canvas.Fill(paint, Line, (p, d) => Vector3.Lerp(Cream, Reward, Math.Clamp((d + 6f) / 6f, 0f, 1f) * 0.5f));
        return paint;
    }

    /// <summary>A chunky sewing needle pointing up, with a red thread through its eye.</summary>
    public static Paint Needle()
    {
        var paint = new Paint(NeedleWidth, NeedleHeight);
        float Shaft(Vector2 p)
        {
            var tip = Sdf.Taper(p, NeedleTip, new Vector2(48f, 120f), 1.5f, 11f);
            var rod = Sdf.Capsule(p, new Vector2(48f, 120f), new Vector2(48f, 440f), 11f);
            var head = Sdf.Capsule(p, new Vector2(48f, 400f), new Vector2(48f, 452f), 14f);
            var eye = Sdf.Ellipse(p, new Vector2(48f, 420f), new Vector2(4.5f, 20f));
            return MathF.Max(MathF.Min(Sdf.SmoothUnion(tip, rod, 4f), head), -eye);
        }

        float ThreadShape(Vector2 p) => MathF.Min(
            Sdf.Capsule(p, new Vector2(48f, 420f), new Vector2(70f, 470f), 5f),
            Sdf.Capsule(p, new Vector2(70f, 470f), new Vector2(62f, 506f), 5f));
        Canvas.Fill(paint, ThreadShape, (p, d) => Vector3.Lerp(Thread, Night, 0.4f * Sdf.Rim(d, 1.5f)));
        Canvas.Fill(paint, Shaft, (p, d) =>
        {
            var across = Math.Clamp((p.X - 36f) / 24f, 0f, 1f);
            var colour = across < 0.35f ? Vector3.Lerp(SteelLight, Steel, across / 0.35f) : Vector3.Lerp(Steel, SteelShadow, (across - 0.35f) / 0.65f);
            return Vector3.Lerp(colour, Night, 0.8f * Sdf.Rim(d, 2f));
        });
        Canvas.Fill(paint, p => Sdf.Capsule(p, new Vector2(43f, 140f), new Vector2(43f, 380f), 2f), SteelLight, 0.8f);
        return paint;
    }

    /// <summary>A four-pointed sparkle of cream light with a gold glow, 128×128.</summary>
    public static Paint Sparkle()
    {
        var paint = new Paint(128, 128);
        Canvas.Sparkle(paint, new Vector2(64f), 124f, Cream, Reward);
        return paint;
    }

    /// <summary>A soft dark ellipse the disc casts on what lies below it, 256×64.</summary>
    public static Paint Shadow()
    {
        var paint = new Paint(256, 64);
        Canvas.Shadow(paint, new Vector2(128f, 32f), new Vector2(78f, 11f), 0.75f);
        return paint;
    }

    /// <summary>The loading bar's fill, 768×44: a gold pill, lighter on top, with a glossy stripe.</summary>
    public static Paint BarFill()
    {
        var paint = new Paint(768, 44);
        float Pill(Vector2 p) => Sdf.Capsule(p, new Vector2(22f, 22f), new Vector2(746f, 22f), 21f);
        Canvas.Fill(paint, Pill, (p, d) =>
        {
            var down = Math.Clamp(p.Y / 44f, 0f, 1f);
            var colour = down < 0.45f ? Vector3.Lerp(GoldLight, Gold, down / 0.45f) : Vector3.Lerp(Gold, GoldShadow, (down - 0.45f) / 0.55f);
            return Vector3.Lerp(colour, GoldShadow, 0.5f * Sdf.Rim(d, 1.5f));
        });
        Canvas.Fill(paint, p => Sdf.Capsule(p, new Vector2(30f, 12f), new Vector2(738f, 12f), 4f), Cream, 0.45f);
        return paint;
    }
}
