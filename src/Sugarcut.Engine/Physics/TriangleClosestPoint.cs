/*
 * Finds the nearest point of a triangle in two ways, both returning the point with weights for a,
 * b and c that add up to 1. Of uses dot products to decide whether a corner, a side or the inside
 * is nearest and returns at the first region that claims p, so its tests depend on their order.
 * OnSides instead clamps p onto each side and keeps the nearest result, never dividing by anything
 * that stands for the triangle's area.
 */
using System.Numerics;

namespace Sugarcut.Engine.Physics;

/// <summary>The point of a triangle nearest to a given point, with its corner weights.</summary>
internal static class TriangleClosestPoint
{
    /// <summary>The triangle's point nearest to <paramref name="p"/>, with its corner weights (by Voronoi regions).</summary>
    public static (Vector3 Point, Vector3 Weights) Of(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return (a, Vector3.UnitX);
        }

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        // p lies at or past b along ab, and d4 − d3, its progress from b towards c, is not
        // positive.
        if (d3 >= 0f && d4 <= d3)
        {
            return (b, Vector3.UnitY);
        }

        // vc, vb and va are scaled signed areas opposite c, b and a; one at or below 0 puts p on
        // or outside that side.
        var vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            // d1 − d3 equals the squared length of ab. With a at the origin, b (4,0,0), c (0,4,0)
            // and p (1,−2,0), d1 is 4 and d3 is −12, so v = 4/16 and the point is (1,0,0).
            var v = d1 / (d1 - d3);
            return (a + (v * ab), new Vector3(1f - v, v, 0f));
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return (c, Vector3.UnitZ);
        }

        var vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            var w = d2 / (d2 - d6);
            return (a + (w * ac), new Vector3(1f - w, 0f, w));
        }

        var va = (d3 * d6) - (d5 * d4);
        if (va <= 0f && (d4 - d3) >= 0f && (d5 - d6) >= 0f)
        {
            var w = (d4 - d3) / ((d4 - d3) + (d5 - d6));
            return (b + (w * (c - b)), new Vector3(0f, 1f - w, w));
        }

        // Only the inside is left. With the same triangle and p (1,1,5), va, vb and vc are 128, 64
        // and 64, giving weights 0.5, 0.25, 0.25 and the point (1,1,0).
        var denominator = 1f / (va + vb + vc);
        var vv = vb * denominator;
        var ww = vc * denominator;
        return (a + (ab * vv) + (ac * ww), new Vector3(1f - vv - ww, vv, ww));
    }

    /// <summary>For a sliver: the nearest point on its three sides.</summary>
    public static (Vector3 Point, Vector3 Weights) OnSides(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Later sides replace this one only when strictly nearer, so ties keep the earlier side.
        var best = NearestOnSegment(p, a, b);
        var bestWeights = new Vector3(1f - best.S, best.S, 0f);
        var bestDistance = Vector3.DistanceSquared(p, best.Point);

        var bc = NearestOnSegment(p, b, c);
        if (Vector3.DistanceSquared(p, bc.Point) < bestDistance)
        {
            bestDistance = Vector3.DistanceSquared(p, bc.Point);
            (best, bestWeights) = (bc, new Vector3(0f, 1f - bc.S, bc.S));
        }

        // This side runs from c to a, so S is the weight of a, not of c.
        var ca = NearestOnSegment(p, c, a);
        if (Vector3.DistanceSquared(p, ca.Point) < bestDistance)
        {
            (best, bestWeights) = (ca, new Vector3(ca.S, 0f, 1f - ca.S));
        }

        return (best.Point, bestWeights);
    }

    private static (Vector3 Point, float S) NearestOnSegment(Vector3 p, Vector3 from, Vector3 to)
    {
        var e = to - from;
        var ee = Vector3.Dot(e, e);
        // A side of no length yields its start point instead of dividing by 0. The clamp keeps the
        // point on the segment: a ratio of 1.5 becomes 1, the far end.
        var s = ee > 0f ? Math.Clamp(Vector3.Dot(p - from, e) / ee, 0f, 1f) : 0f;
        return (from + (e * s), s);
    }
}
