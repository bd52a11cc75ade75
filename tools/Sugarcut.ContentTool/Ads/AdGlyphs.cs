using System.Numerics;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.Ads;

/// <summary>The advertisements' small pictures: the countdown ring, the close cross and the rating stars.</summary>
internal static class AdGlyphs
{
    private static readonly Vector3 StarGold = Paint.Hex(0xFFC53D);

    /// <summary>A white ring, filled radially by the interface as the countdown runs.</summary>
    public static Paint Ring(int size)
    {
        var paint = new Paint(size, size);
        var c = new Vector2(size / 2f);
        var thickness = size * 0.075f;
        AdDraw.Shape(paint, new Vector4(0, 0, size, size), p => MathF.Abs(Sdf.Circle(p, c, (size / 2f) - thickness - 2f)) - thickness, Vector3.One);
        return paint;
    }

    /// <summary>A white cross with rounded ends, tinted by the interface.</summary>
    public static Paint Close(int size)
    {
        var paint = new Paint(size, size);
        var inset = size * 0.28f;
        var width = size * 0.065f;
        AdDraw.Shape(paint, new Vector4(0, 0, size, size), p => MathF.Min(
            Sdf.Capsule(p, new Vector2(inset), new Vector2(size - inset), width),
            Sdf.Capsule(p, new Vector2(size - inset, inset), new Vector2(inset, size - inset), width)), Vector3.One);
        return paint;
    }

    /// <summary>Five gold stars in a row, the last one a little less than full, as a store rating shows them.</summary>
    public static Paint Stars(int starSize)
    {
        var paint = new Paint(starSize * 5, starSize);
        for (var i = 0; i < 5; i++)
        {
            var c = new Vector2((i + 0.5f) * starSize, starSize * 0.54f);
            var r = starSize * 0.46f;
            var fullUpTo = i < 4 ? float.MaxValue : c.X + (r * 0.3f);
            AdDraw.Shape(paint, new Vector4(c.X - r, c.Y - r, c.X + r, c.Y + r), p => Star(p, c, r), (p, d) =>
            {
                var shade = AdDraw.Bevel(StarGold, p, d, c.Y - r, r * 2f, r * 0.15f);
                return p.X <= fullUpTo ? shade : Paint.Hex(0x9AA0AC);
            });
        }

        return paint;
    }

    /// <summary>Distance to a five-pointed star pointing up, outer radius <paramref name="r"/>.</summary>
    private static float Star(Vector2 point, Vector2 centre, float r)
    {
        const float InnerRatio = 0.48f;
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        var p = new Vector2(MathF.Abs(point.X - centre.X), centre.Y - point.Y);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = (InnerRatio * new Vector2(-k1.Y, k1.X)) - new Vector2(0, 1);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - (ba * h)).Length() * MathF.Sign((p.Y * ba.X) - (p.X * ba.Y));
    }
}
