using System.Numerics;
using Sugarcut.CakeGeneration;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.MenuArt;

/// <summary>
/// The pieces of a cake tile, each 256×256 (the padlock 128×128): the soft plate the cake sits on,
/// the VIP frame (a purple ring with a gold rim and a crown), the VIP-lock picture (a cake's
/// silhouette behind frosted glass, with a keyhole) and the padlock marker with its video badge.
/// </summary>
internal static class TileArt
{
    public const int Size = 256;

    private static readonly Vector3 Cream = Paint.Hex(0xFFF4DC);
    private static readonly Vector3 Plate = Paint.Hex(0xF3E6CF);
    private static readonly Vector3 PlateShadow = Paint.Hex(0xC9B08E);
    private static readonly Vector3 Night = Paint.Hex(0x0B1020);
    private static readonly Vector3 Vip = Paint.Hex(0x7B2CBF);
    private static readonly Vector3 VipLight = Paint.Hex(0xB06CF0);
    private static readonly Vector3 VipShadow = Paint.Hex(0x4A1580);
    private static readonly Vector3 Reward = Paint.Hex(0xFFD166);
    private static readonly Vector3 RewardShadow = Paint.Hex(0xC8901E);
    private static readonly Vector3 Frost = Paint.Hex(0xE9E4F7);
    private static readonly Vector3 Teal = Paint.Hex(0x1B998B);
    private static readonly Vector3 Toffee = Paint.Hex(0x8A4B1F);
    private static readonly Vector2 Centre = new(Size / 2f);

    public static Paint PlateArt()
    {
        var paint = new Paint(Size, Size);
        Canvas.Soft(paint, p => Sdf.Circle(p, Centre + new Vector2(0f, 8f), 112f), Night, 0.45f, 14f);
        float Shape(Vector2 p) => Sdf.Circle(p, Centre, 116f);
        Canvas.Fill(paint, Shape, (p, d) =>
        {
            // A raised rim and a shallow well: lit on the rim's top left, shaded inside it.
            var rim = Math.Clamp((-d - 6f) / 12f, 0f, 1f);
            var colour = Canvas.Shade(Sdf.Lit(p, d, Shape, 16f) * 0.6f, Plate, Cream, PlateShadow);
            var well = Sdf.Circle(p, Centre, 96f);
            if (well < 2f)
            {
                var inside = Math.Clamp((p.Y - 40f) / 180f, 0f, 1f);
                colour = Vector3.Lerp(colour, Vector3.Lerp(PlateShadow, Plate, 0.35f + (0.65f * inside)), Sdf.Coverage(well) * rim);
            }

            return Vector3.Lerp(colour, PlateShadow, 0.6f * Sdf.Rim(d, 2f));
        });
        return paint;
    }

    public static Paint VipFrame()
    {
        var paint = new Paint(Size, Size);
        float Ring(Vector2 p) => MathF.Abs(Vector2.Distance(p, Centre) - 110f) - 12f;
        Canvas.Fill(paint, Ring, (p, d) =>
        {
            var colour = Canvas.Shade(Sdf.Lit(p, d, Ring, 8f) * 0.7f, Vip, VipLight, VipShadow);
            return Vector3.Lerp(colour, Reward, Sdf.Rim(d, 3f));
        });

        // A small gold crown on top of the ring.
        float Crown(Vector2 p)
        {
            var band = Sdf.RoundedBox(p, new Vector2(128f, 26f), new Vector2(30f, 9f), 4f);
            var left = Sdf.Taper(p, new Vector2(104f, 22f), new Vector2(100f, 0f), 8f, 3f);
            var mid = Sdf.Taper(p, new Vector2(128f, 20f), new Vector2(128f, -4f), 9f, 3f);
            var right = Sdf.Taper(p, new Vector2(152f, 22f), new Vector2(156f, 0f), 8f, 3f);
            return Sdf.SmoothUnion(band, MathF.Min(left, MathF.Min(mid, right)), 4f);
        }

        Canvas.Fill(paint, Crown, (p, d) => Vector3.Lerp(Canvas.Shade(Sdf.Lit(p, d, Crown, 5f), Reward, Cream, RewardShadow), RewardShadow, Sdf.Rim(d, 1.5f)));
        return paint;
    }

    public static Paint VipLock()
    {
        var paint = new Paint(Size, Size);
        var seed = Noise.Seed("frost");
        float Disc(Vector2 p) => Sdf.Circle(p, Centre, 120f);
        Canvas.Fill(paint, Disc, (p, d) =>
        {
            // A cake's blurred silhouette behind the glass, then the frost's grain and a sheen.
            // A cake with a bite out of it, blurred as if seen through frosted glass.
            var cake = MathF.Max(Sdf.Circle(p, Centre + new Vector2(0f, 8f), 84f), -Sdf.Circle(p, Centre + new Vector2(70f, -52f), 36f));
            var silhouette = 1f - Sdf.SmoothStep(-26f, 20f, cake);
            var colour = Vector3.Lerp(Frost, Vector3.Lerp(Vip, Night, 0.45f), 0.72f * silhouette);
            colour *= 1f + (0.06f * Noise.Fractal(p.X, p.Y, 3f, 2, seed));
            var sheen = MathF.Exp(-MathF.Pow(((p.X - p.Y) + 60f) / 26f, 2f));
            colour = Vector3.Lerp(colour, Vector3.One, 0.35f * sheen);
            return Vector3.Lerp(colour, VipShadow, 0.4f * Sdf.Rim(d, 2f));
        }, 0.96f);

        // The keyhole in gold.
        float Keyhole(Vector2 p) => Sdf.SmoothUnion(
            Sdf.Circle(p, Centre + new Vector2(0f, -14f), 20f),
            Sdf.Taper(p, Centre + new Vector2(0f, -4f), Centre + new Vector2(0f, 38f), 9f, 15f),
            3f);
        Canvas.Soft(paint, Keyhole, Night, 0.3f, 10f);
        Canvas.Fill(paint, Keyhole, (p, d) => Vector3.Lerp(Canvas.Shade(Sdf.Lit(p, d, Keyhole, 6f), Reward, Cream, RewardShadow), Toffee, Sdf.Rim(d, 2f)));
        return paint;
    }

    /// <summary>A gold padlock with a small teal video badge at its lower right, 128×128.</summary>
    public static Paint Padlock()
    {
        var paint = new Paint(128, 128);
        float Shackle(Vector2 p)
        {
            var q = p - new Vector2(56f, 50f);
            var arc = q.Y < 0f ? MathF.Abs(q.Length() - 22f) - 6f : MathF.Abs(MathF.Abs(q.X) - 22f) - 6f;
            return MathF.Max(arc, p.Y - 62f);
        }

        float Body(Vector2 p) => Sdf.RoundedBox(p, new Vector2(56f, 78f), new Vector2(36f, 28f), 10f);
        Canvas.Soft(paint, p => Sdf.RoundedBox(p, new Vector2(58f, 82f), new Vector2(38f, 30f), 12f), Night, 0.4f, 8f);
        Canvas.Fill(paint, Shackle, (p, d) => Canvas.Shade(Sdf.Lit(p, d, Shackle, 5f), Paint.Hex(0xB8C2CF), Cream, Paint.Hex(0x6C7889)));
        Canvas.Fill(paint, Body, (p, d) => Vector3.Lerp(Canvas.Shade(Sdf.Lit(p, d, Body, 10f), Reward, Cream, RewardShadow), Toffee, Sdf.Rim(d, 2.5f)));
        float Hole(Vector2 p) => Sdf.SmoothUnion(Sdf.Circle(p, new Vector2(56f, 74f), 6f), Sdf.Capsule(p, new Vector2(56f, 74f), new Vector2(56f, 88f), 3f), 2f);
        Canvas.Fill(paint, Hole, Toffee);

        // The badge: a teal disc with a cream play triangle.
        var badge = new Vector2(96f, 98f);
        Canvas.Fill(paint, p => Sdf.Circle(p, badge, 25f), Cream);
        Canvas.Fill(paint, p => Sdf.Circle(p, badge, 21f), (p, d) => Canvas.Shade(Sdf.Lit(p, d, q => Sdf.Circle(q, badge, 21f), 8f) * 0.5f, Teal, Paint.Hex(0x4CC3B5), Paint.Hex(0x11665D)));
        float Play(Vector2 p)
        {
            var q = p - badge - new Vector2(2f, 0f);
            var a = new Vector2(-8f, -10f);
            var b = new Vector2(-8f, 10f);
            var c = new Vector2(11f, 0f);
            return MathF.Max(MathF.Max(Edge(q, a, b), Edge(q, b, c)), Edge(q, c, a)) - 1.5f;
        }

        Canvas.Fill(paint, Play, Cream);
        return paint;
    }

    /// <summary>Signed distance to the line through a and b, negative on the side a triangle a, b, c of this winding encloses.</summary>
    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var n = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X));
        return Vector2.Dot(p - a, n);
    }
}
