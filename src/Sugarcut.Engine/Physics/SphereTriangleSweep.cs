using System.Numerics;

namespace Sugarcut.Engine.Physics;

/// <summary>
/// A sphere swept along a ray against one triangle, the standard way: the triangle's plane offset by
/// the radius first (a contact inside the face is the earliest possible one), then the three edges
/// as ray against cylinder and the three corners as ray against sphere, taking the least distance.
/// <para>A sphere that already touches the triangle at the ray's origin reports distance 0 and the
/// triangle's point nearest to the origin. The front face is the side that
/// cross(corner1 − corner0, corner2 − corner0) points to; with back faces off, a triangle whose front
/// faces along the ray (the sweep would meet its back) is ignored.</para>
/// </summary>
internal static class SphereTriangleSweep
{
    // A triangle thinner than this (the sine of its angle at corner 0, roughly) is a sliver whose plane
    // rounding cannot fix: only its sides and corners are met.
    private const float Sliver = 1e-5f;
    private const float Parallel = 1e-12f;

    /// <param name="direction">Unit length.</param>
    public static bool Sweep(
        Vector3 origin, Vector3 direction, float radius, float maxDistance, bool hitBackFaces,
        Vector3 a, Vector3 b, Vector3 c, out TriangleContact contact)
    {
        var ab = b - a;
        var ac = c - a;
        var cross = Vector3.Cross(ab, ac);
        var crossLength = cross.Length();
        var hasFace = crossLength > Sliver * (ab.LengthSquared() + ac.LengthSquared());
        var radiusSquared = radius * radius;
        var faceNormal = Vector3.Zero;
        var alongNormal = 0f;
        if (hasFace)
        {
            faceNormal = cross / crossLength;
            alongNormal = Vector3.Dot(direction, faceNormal);
            if (!hitBackFaces && alongNormal > 0f)
            {
                contact = default;
                return false;
            }

            var height = Vector3.Dot(origin - a, faceNormal);
            if (MathF.Abs(height) > radius)
            {
                // Clear of the plane at the start: the sphere must first reach the offset plane.
                Vector3 side;
                float t;
                if (height > 0f && alongNormal < 0f)
                {
                    side = faceNormal;
                    t = (height - radius) / -alongNormal;
                }
                else if (height < 0f && alongNormal > 0f)
                {
                    side = -faceNormal;
                    t = (-height - radius) / alongNormal;
                }
                else
                {
                    contact = default;
                    return false;
                }

                if (t > maxDistance)
                {
                    contact = default;
                    return false;
                }

                var touched = origin + (direction * t) - (side * radius);
                var weights = Barycentric(touched, a, b, c, cross);
                if (weights.X >= 0f && weights.Y >= 0f && weights.Z >= 0f)
                {
                    contact = new TriangleContact(t, touched, weights, side);
                    return true;
                }

                return EdgesAndCorners(origin, direction, radius, maxDistance, a, b, c, faceNormal, alongNormal, out contact);
            }
        }

        var (nearest, nearestWeights) = hasFace
            ? ClosestPoint(origin, a, b, c)
            : ClosestPointOnSides(origin, a, b, c);
        var offset = origin - nearest;
        if (offset.LengthSquared() <= radiusSquared)
        {
            contact = new TriangleContact(0f, nearest, nearestWeights, ContactNormal(offset, faceNormal, alongNormal, direction));
            return true;
        }

        return EdgesAndCorners(origin, direction, radius, maxDistance, a, b, c, faceNormal, alongNormal, out contact);
    }

    private static bool EdgesAndCorners(
        Vector3 origin, Vector3 direction, float radius, float maxDistance,
        Vector3 a, Vector3 b, Vector3 c, Vector3 faceNormal, float alongNormal, out TriangleContact contact)
    {
        var best = float.PositiveInfinity;
        var point = Vector3.Zero;
        var weights = Vector3.Zero;

        if (Edge(origin, direction, radius, a, b, out var t, out var s) && t < best)
        {
            (best, point, weights) = (t, Vector3.Lerp(a, b, s), new Vector3(1f - s, s, 0f));
        }

        if (Edge(origin, direction, radius, b, c, out t, out s) && t < best)
        {
            (best, point, weights) = (t, Vector3.Lerp(b, c, s), new Vector3(0f, 1f - s, s));
        }

        if (Edge(origin, direction, radius, c, a, out t, out s) && t < best)
        {
            (best, point, weights) = (t, Vector3.Lerp(c, a, s), new Vector3(s, 0f, 1f - s));
        }

        if (Corner(origin, direction, radius, a, out t) && t < best)
        {
            (best, point, weights) = (t, a, Vector3.UnitX);
        }

        if (Corner(origin, direction, radius, b, out t) && t < best)
        {
            (best, point, weights) = (t, b, Vector3.UnitY);
        }

        if (Corner(origin, direction, radius, c, out t) && t < best)
        {
            (best, point, weights) = (t, c, Vector3.UnitZ);
        }

        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            contact = default;
            return false;
        }

        var toCentre = origin + (direction * best) - point;
        contact = new TriangleContact(best, point, weights, ContactNormal(toCentre, faceNormal, alongNormal, direction));
        return true;
    }

    /// <summary>Ray against the cylinder of <paramref name="radius"/> around segment p–q; s is where along the segment.</summary>
    /// <remarks>Works on the parts of the offsets square to the segment, which keeps its precision for far origins.</remarks>
    private static bool Edge(Vector3 origin, Vector3 direction, float radius, Vector3 p, Vector3 q, out float t, out float s)
    {
        t = 0f;
        s = 0f;
        var e = q - p;
        var ee = Vector3.Dot(e, e);
        if (ee <= 0f)
        {
            return false;
        }

        var m = origin - p;
        var me = Vector3.Dot(m, e);
        var de = Vector3.Dot(direction, e);
        var mAcross = m - (e * (me / ee));
        var dAcross = direction - (e * (de / ee));
        var aa = Vector3.Dot(dAcross, dAcross);
        if (aa < Parallel)
        {
            return false;
        }

        // Already within the infinite cylinder but not touching the segment: an end is met first.
        var cc = Vector3.Dot(mAcross, mAcross) - (radius * radius);
        if (cc < 0f)
        {
            return false;
        }

        var bb = Vector3.Dot(mAcross, dAcross);
        if (bb >= 0f)
        {
            return false;
        }

        // The closest approach of the ray to the line, and how far inside the radius it comes.
        var closest = mAcross - (dAcross * (bb / aa));
        var inside = (radius * radius) - Vector3.Dot(closest, closest);
        if (inside < 0f)
        {
            return false;
        }

        t = (-bb - MathF.Sqrt(inside * aa)) / aa;
        s = (me + (t * de)) / ee;
        return s is >= 0f and <= 1f;
    }

    /// <summary>Ray (unit direction) against the sphere of <paramref name="radius"/> around a corner.</summary>
    private static bool Corner(Vector3 origin, Vector3 direction, float radius, Vector3 corner, out float t)
    {
        var m = origin - corner;
        var r2 = radius * radius;
        if (Vector3.Dot(m, m) <= r2)
        {
            t = 0f;
            return true;
        }

        var bb = Vector3.Dot(m, direction);
        t = 0f;
        if (bb >= 0f)
        {
            return false;
        }

        var across = m - (direction * bb);
        var inside = r2 - Vector3.Dot(across, across);
        if (inside < 0f)
        {
            return false;
        }

        t = MathF.Max(0f, -bb - MathF.Sqrt(inside));
        return true;
    }

    private static Vector3 ContactNormal(Vector3 towardsCentre, Vector3 faceNormal, float alongNormal, Vector3 direction)
    {
        var length = towardsCentre.Length();
        if (length > 1e-12f)
        {
            return towardsCentre / length;
        }

        // The centre sits on the triangle (or the radius is 0): face the side the ray comes from.
        if (faceNormal != Vector3.Zero)
        {
            return alongNormal > 0f ? -faceNormal : faceNormal;
        }

        return -direction;
    }

    /// <summary>
    /// Weights of corners a, b, c for a point in the triangle's plane, each from the side facing its
    /// corner (signed areas against the unnormalised normal), so the inside test is exact in sign
    /// even for thin triangles.
    /// </summary>
    internal static Vector3 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 cross)
    {
        var scale = 1f / cross.LengthSquared();
        var u = Vector3.Dot(Vector3.Cross(c - b, p - b), cross) * scale;
        var v = Vector3.Dot(Vector3.Cross(a - c, p - c), cross) * scale;
        var w = Vector3.Dot(Vector3.Cross(b - a, p - a), cross) * scale;
        return new Vector3(u, v, w);
    }

    /// <summary>The triangle's point nearest to <paramref name="p"/>, with its corner weights (by Voronoi regions).</summary>
    internal static (Vector3 Point, Vector3 Weights) ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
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
        if (d3 >= 0f && d4 <= d3)
        {
            return (b, Vector3.UnitY);
        }

        var vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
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

        var denominator = 1f / (va + vb + vc);
        var vv = vb * denominator;
        var ww = vc * denominator;
        return (a + (ab * vv) + (ac * ww), new Vector3(1f - vv - ww, vv, ww));
    }

    /// <summary>For a sliver: the nearest point on its three sides.</summary>
    private static (Vector3 Point, Vector3 Weights) ClosestPointOnSides(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var best = NearestOnSegment(p, a, b);
        var bestWeights = new Vector3(1f - best.S, best.S, 0f);
        var bestDistance = Vector3.DistanceSquared(p, best.Point);

        var bc = NearestOnSegment(p, b, c);
        if (Vector3.DistanceSquared(p, bc.Point) < bestDistance)
        {
            bestDistance = Vector3.DistanceSquared(p, bc.Point);
            (best, bestWeights) = (bc, new Vector3(0f, 1f - bc.S, bc.S));
        }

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
        var s = ee > 0f ? Math.Clamp(Vector3.Dot(p - from, e) / ee, 0f, 1f) : 0f;
        return (from + (e * s), s);
    }
}
