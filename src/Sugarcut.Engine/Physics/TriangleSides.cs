using System.Numerics;

namespace Sugarcut.Engine.Physics;

/// <summary>
/// A sphere swept against a triangle's sides: its three edges as ray against cylinder, then its
/// three corners as ray against sphere, taking the least distance. The three edges (and the three
/// corners) are worked out side by side, one per lane of a <see cref="Vector4"/>: edge 0 runs from
/// corner 0 to 1, edge 1 from 1 to 2, edge 2 from 2 to 0.
/// <para>A corner's sphere lies inside the cylinder of each of its edges, so an edge's verdict can rule
/// the corner out: a cylinder never entered, entered beside the segment, or entered beyond the
/// segment's other end means the corner is never the first contact. A corner is tested only where
/// neither of its edges ruled it out.</para>
/// </summary>
internal static class TriangleSides
{
    private const float Parallel = 1e-12f;

    /// <param name="direction">Unit length.</param>
    /// <returns>Whether a side is met, how far along the ray, where, and that point's corner weights.</returns>
    public static bool Sweep(
        Vector3 origin, Vector3 direction, float radius, Vector3 a, Vector3 b, Vector3 c,
        out float distance, out Vector3 point, out Vector3 weights)
    {
        var r2 = radius * radius;

        // Lanes: the start corner of each edge, from the ray's origin, and the edge itself.
        var mx = new Vector4(origin.X - a.X, origin.X - b.X, origin.X - c.X, 0f);
        var my = new Vector4(origin.Y - a.Y, origin.Y - b.Y, origin.Y - c.Y, 0f);
        var mz = new Vector4(origin.Z - a.Z, origin.Z - b.Z, origin.Z - c.Z, 0f);
        var ex = new Vector4(b.X - a.X, c.X - b.X, a.X - c.X, 0f);
        var ey = new Vector4(b.Y - a.Y, c.Y - b.Y, a.Y - c.Y, 0f);
        var ez = new Vector4(b.Z - a.Z, c.Z - b.Z, a.Z - c.Z, 0f);
        var dx = new Vector4(direction.X);
        var dy = new Vector4(direction.Y);
        var dz = new Vector4(direction.Z);

        // Parts of the offset and the direction square to each edge keep the precision for far origins.
        var ee = (ex * ex) + (ey * ey) + (ez * ez);
        var me = (mx * ex) + (my * ey) + (mz * ez);
        var de = (dx * ex) + (dy * ey) + (dz * ez);
        var f = me / ee;
        var g = de / ee;
        var max = mx - (ex * f);
        var may = my - (ey * f);
        var maz = mz - (ez * f);
        var dax = dx - (ex * g);
        var day = dy - (ey * g);
        var daz = dz - (ez * g);
        var aa = (dax * dax) + (day * day) + (daz * daz);
        var cc = (max * max) + (may * may) + (maz * maz) - new Vector4(r2);
        var bb = (max * dax) + (may * day) + (maz * daz);
        var h = bb / aa;
        var cx = max - (dax * h);
        var cy = may - (day * h);
        var cz = maz - (daz * h);
        var inside = new Vector4(r2) - ((cx * cx) + (cy * cy) + (cz * cz));
        var t = (-bb - Vector4.SquareRoot(inside * aa)) / aa;
        var s = (me + (t * de)) / ee;

        var ab = Meeting(ee.X, aa.X, cc.X, bb.X, inside.X, s.X);
        var bc = Meeting(ee.Y, aa.Y, cc.Y, bb.Y, inside.Y, s.Y);
        var ca = Meeting(ee.Z, aa.Z, cc.Z, bb.Z, inside.Z, s.Z);

        var best = float.PositiveInfinity;
        point = Vector3.Zero;
        weights = Vector3.Zero;
        if (ab == EdgeMeeting.Segment)
        {
            (best, point, weights) = (t.X, Vector3.Lerp(a, b, s.X), new Vector3(1f - s.X, s.X, 0f));
        }

        if (bc == EdgeMeeting.Segment && t.Y < best)
        {
            (best, point, weights) = (t.Y, Vector3.Lerp(b, c, s.Y), new Vector3(0f, 1f - s.Y, s.Y));
        }

        if (ca == EdgeMeeting.Segment && t.Z < best)
        {
            (best, point, weights) = (t.Z, Vector3.Lerp(c, a, s.Z), new Vector3(s.Z, 0f, 1f - s.Z));
        }

        var testA = KeepsStart(ab) && KeepsEnd(ca);
        var testB = KeepsStart(bc) && KeepsEnd(ab);
        var testC = KeepsStart(ca) && KeepsEnd(bc);
        if (testA || testB || testC)
        {
            // Corners: the offsets from them are the edges' start offsets already in the lanes.
            var mm = (mx * mx) + (my * my) + (mz * mz);
            var along = (mx * dx) + (my * dy) + (mz * dz);
            var ax = mx - (dx * along);
            var ay = my - (dy * along);
            var az = mz - (dz * along);
            var reach = new Vector4(r2) - ((ax * ax) + (ay * ay) + (az * az));
            var tc = Vector4.Max(Vector4.Zero, -along - Vector4.SquareRoot(Vector4.Max(reach, Vector4.Zero)));

            if (testA && Corner(mm.X, along.X, reach.X, r2, tc.X, out var ta) && ta < best)
            {
                (best, point, weights) = (ta, a, Vector3.UnitX);
            }

            if (testB && Corner(mm.Y, along.Y, reach.Y, r2, tc.Y, out var tb) && tb < best)
            {
                (best, point, weights) = (tb, b, Vector3.UnitY);
            }

            if (testC && Corner(mm.Z, along.Z, reach.Z, r2, tc.Z, out var tcz) && tcz < best)
            {
                (best, point, weights) = (tcz, c, Vector3.UnitZ);
            }
        }

        distance = best;
        return !float.IsPositiveInfinity(best);
    }

    private static EdgeMeeting Meeting(float ee, float aa, float cc, float bb, float inside, float s)
    {
        // A point edge, a ray along the edge, or an origin already within its infinite cylinder but not
        // touching the segment: the corners decide.
        if (!(ee > 0f) || aa < Parallel || cc < 0f)
        {
            return EdgeMeeting.Unknown;
        }

        if (bb >= 0f || inside < 0f)
        {
            return EdgeMeeting.Missed;
        }

        return s < 0f ? EdgeMeeting.BeforeStart : s > 1f ? EdgeMeeting.BeyondEnd : EdgeMeeting.Segment;
    }

    /// <summary>Ray against a corner's sphere, from the corner's lane values.</summary>
    private static bool Corner(float offsetSquared, float along, float reach, float r2, float entry, out float t)
    {
        if (offsetSquared <= r2)
        {
            t = 0f;
            return true;
        }

        t = entry;
        return along < 0f && reach >= 0f;
    }

    private static bool KeepsStart(EdgeMeeting m) => m is EdgeMeeting.BeforeStart or EdgeMeeting.Unknown;

    private static bool KeepsEnd(EdgeMeeting m) => m is EdgeMeeting.BeyondEnd or EdgeMeeting.Unknown;

    /// <summary>How a ray meets the cylinder around an edge, and what that says about the edge's corners.</summary>
    private enum EdgeMeeting : byte
    {
        /// <summary>Never enters the cylinder: neither the edge nor its corners are met.</summary>
        Missed,

        /// <summary>Enters it beside the segment: the edge is met there, before either corner.</summary>
        Segment,

        /// <summary>Enters it before the segment's start: only the start corner may be met.</summary>
        BeforeStart,

        /// <summary>Enters it beyond the segment's end: only the end corner may be met.</summary>
        BeyondEnd,

        /// <summary>Parallel to it, or starting inside it: both corners may be met.</summary>
        Unknown,
    }
}
