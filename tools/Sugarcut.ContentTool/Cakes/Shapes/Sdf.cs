using System.Numerics;

namespace Sugarcut.ContentTool.Cakes.Shapes;

/// <summary>
/// Signed distance primitives (negative inside) and their combinations, in shape units with y up.
/// Drawing the masks from distances gives exact anti-aliasing without supersampling.
/// </summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A close approximation of the distance to an ellipse, turned by <paramref name="degrees"/>.</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii, float degrees = 0f)
    {
        Vector2 q = Rotate(p - centre, -degrees);
        float k0 = (q / radii).Length();
        float k1 = (q / (radii * radii)).Length();
        return k1 <= 1e-6f ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
    }

    public static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        Vector2 d = Vector2.Abs(p - centre) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>A stroke of radius <paramref name="radius"/> along the segment a–b.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - radius;
    }

    /// <summary>Exact distance to a simple polygon (any winding, convex or not).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i];
            Vector2 w = p - v[i];
            Vector2 b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>A tapering stroke along a circular arc: the union of discs whose radius follows <paramref name="radiusAt"/> (0..1 along the arc).</summary>
    public static float Arc(Vector2 p, Vector2 centre, float arcRadius, float fromDegrees, float toDegrees, Func<float, float> radiusAt)
    {
        const int steps = 96;
        float best = float.MaxValue;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float a = float.DegreesToRadians(fromDegrees + ((toDegrees - fromDegrees) * t));
            var c = new Vector2(centre.X + (arcRadius * MathF.Cos(a)), centre.Y + (arcRadius * MathF.Sin(a)));
            best = MathF.Min(best, Vector2.Distance(p, c) - radiusAt(t));
        }

        return best;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Union(params ReadOnlySpan<float> values)
    {
        float d = float.MaxValue;
        foreach (float v in values)
        {
            d = MathF.Min(d, v);
        }

        return d;
    }

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    public static float Subtract(float a, float cut) => MathF.Max(a, -cut);

    /// <summary>A union that fills the crease between the two with a fillet about <paramref name="k"/> wide.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return (b + ((a - b) * h)) - (k * h * (1f - h));
    }

    public static Vector2 Rotate(Vector2 p, float degrees)
    {
        float a = float.DegreesToRadians(degrees);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2((c * p.X) - (s * p.Y), (s * p.X) + (c * p.Y));
    }

    public static Vector2 MirrorX(Vector2 p) => new(MathF.Abs(p.X), p.Y);
}
